/*
 * Checks the stored progress: openlevel is the highest open level, key the chosen one and
 * MoneyAmount the balance. Tests set these through PlayerPrefs, call levelmanager or step the
 * harness, then compare the store with playertexturechange, which takes up the balance as frames
 * run. Its instance is static and outlives a harness, so several tests clear it first. The tests
 * about saving and damaged files use a directory of their own and delete it afterwards.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Shell;

public class ProgressStoreTests
{
    /// <summary>
    /// Only a level above the open one pays: 3 over 2 gives 100, while 3 over 3 or 5 gives nothing.
    /// An openlevel never written counts as below 1, so opening level one pays too.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 3, 100)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(5, 3, 5, 0)]
    [InlineData(0, 1, 1, 100)]
    public void Opening_a_level_pays_once_and_never_lowers_progress(int open, int levelNo, int openAfter, int paid)
    {
        using var h = new Harness();
        playertexturechange.instance = null;
        var holder = new GameObject("Money").AddComponent<playertexturechange>();
        if (open > 0) PlayerPrefs.SetInt("openlevel", open);   // 0: never written
        PlayerPrefs.SetInt("MoneyAmount", 40);
        h.Step();
        levelmanager.UpdateLevel(levelNo);
        Assert.Equal(openAfter, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(40 + paid, PlayerPrefs.GetInt("MoneyAmount"));
        // No step has run since UpdateLevel, so the holder must have the new balance at once, not
        // from its next frame.
        Assert.Equal(40 + paid, holder.moneyAmount);
    }

    [Fact]
    public void Reward_is_stored_even_in_a_scene_without_a_balance_holder()
    {
        using var h = new Harness();
        // With no instance, UpdateLevel has to work on the store alone: 7 and the reward of 100
        // make 107.
        playertexturechange.instance = null;
        PlayerPrefs.SetInt("openlevel", 1);
        PlayerPrefs.SetInt("MoneyAmount", 7);
        levelmanager.UpdateLevel(2);
        Assert.Equal(107, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Contains("2", h.Log);
    }

    [Fact]
    public void Balance_holder_shows_the_stored_balance_every_frame_and_the_latest_one_is_the_instance()
    {
        using var h = new Harness();
        var first = new GameObject("A").AddComponent<playertexturechange>();
        var second = new GameObject("B").AddComponent<playertexturechange>();
        second.moneyAmountText = new GameObject("T1", true).AddComponent<Text>();
        second.moneyAmountText1 = new GameObject("T2", true).AddComponent<Text>();
        PlayerPrefs.SetInt("MoneyAmount", 1250);
        h.Step();
        Assert.Same(second, playertexturechange.instance);
        Assert.Equal(1250, first.moneyAmount);
        // Only the store is changed here, so the texts can show 90 only if the holder reads it
        // again in the next step.
        PlayerPrefs.SetInt("MoneyAmount", 90);
        h.Step();
        Assert.Equal("90", second.moneyAmountText.text);
        Assert.Equal("90", second.moneyAmountText1.text);
    }

    [Theory]
    [InlineData(3, 4, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 1, true)]
    public void Choosing_a_level_works_only_for_open_ones(int open, int chosen, bool accepted)
    {
        var loader = new RecordingLoader();
        using var h = new Harness(loader: loader);
        PlayerPrefs.SetInt("openlevel", open);
        PlayerPrefs.SetInt("key", 2);
        levelmanager.setLevel(chosen);
        h.Step();
        Assert.Equal(accepted ? chosen : 2, levelmanager.GetLevel());
        // A refused level leaves key at 2 and loads nothing; an accepted one goes straight to the
        // difficulty screen.
        Assert.Equal(accepted ? ["characterselection"] : [], loader.Loaded);
    }

    [Fact]
    public void Chosen_level_is_zero_before_any_choice()
    {
        using var h = new Harness();
        Assert.Equal(0, levelmanager.GetLevel());
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        var dir = Path.Combine(Path.GetTempPath(), "storytown-progress-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first harness is disposed before the second opens the same directory, so the
            // second has to read what was saved there.
            using (var h = new Harness(dataDirectory: dir))
            {
                playertexturechange.instance = null;
                PlayerPrefs.SetInt("openlevel", 1);
                levelmanager.UpdateLevel(2);
                h.Step();
            }
            using (var h = new Harness(dataDirectory: dir))
            {
                Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
                Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Adding 100 to int.MaxValue - 50 would wrap to a negative number, so the balance stops at
    /// int.MaxValue. The row with 5 shows that an ordinary win still pays in full.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 50, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(5, 105)]
    public void A_win_never_wraps_the_balance_round(int balance, int after)
    {
        using var h = new Harness();
        playertexturechange.instance = null;
        var holder = new GameObject("Money").AddComponent<playertexturechange>();
        PlayerPrefs.SetInt("openlevel", 1);
        PlayerPrefs.SetInt("MoneyAmount", balance);
        h.Step();
        levelmanager.UpdateLevel(2);
        h.Step();
        Assert.Equal(after, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(after, holder.moneyAmount);
    }

    [Theory]
    [InlineData("openlevel", -3, 1)]
    [InlineData("openlevel", 0, 1)]
    [InlineData("key", -2, 1)]
    [InlineData("MoneyAmount", -100, 0)]
    public void A_damaged_file_is_repaired_on_reading_so_level_one_stays_open(string key, int stored, int repaired)
    {
        var dir = Path.Combine(Path.GetTempPath(), "storytown-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The file must be written before the harness is made on this directory, so that the
            // bad number is met on reading.
            File.WriteAllText(Path.Combine(dir, "progress.json"), "{\"ints\":{\"" + key + "\":" + stored + "}}");
            // The harness is disposed as the try block ends, before the finally block deletes its
            // directory.
            using var h = new Harness(dataDirectory: dir);
            Assert.Equal(repaired, PlayerPrefs.GetInt(key));
            Assert.Contains(h.Log, l => l.Contains("out of range"));
            // Level 1 can be chosen only if openlevel is at least 1, so this shows that the
            // repaired value is really used.
            if (key == "openlevel")
            {
                levelmanager.setLevel(1);
                Assert.Equal(1, levelmanager.GetLevel());
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Unlocking_by_video_at_the_top_of_the_range_stays_there()
    {
        using var h = new Harness(loader: new RecordingLoader());
        PlayerPrefs.SetInt("openlevel", int.MaxValue);
        // Opening one more level from int.MaxValue would wrap to a negative number and close them
        // all, so the value has to stay where it is.
        new GameObject("GM").AddComponent<GameManager>().ggggg("rewardedVideo");
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("openlevel"));
    }
}

using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Shell;

public class ProgressStoreTests
{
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
        PlayerPrefs.SetInt("openlevel", open);
        PlayerPrefs.SetInt("MoneyAmount", 40);
        h.Step();
        levelmanager.UpdateLevel(levelNo);
        Assert.Equal(openAfter, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(40 + paid, PlayerPrefs.GetInt("MoneyAmount"));
        Assert.Equal(40 + paid, holder.moneyAmount);
    }

    [Fact]
    public void Reward_is_stored_even_in_a_scene_without_a_balance_holder()
    {
        using var h = new Harness();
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
}

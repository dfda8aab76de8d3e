using System.Text.RegularExpressions;
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Content;

/// <summary>
/// A level is its file, levels/LevelN.yaml: scene "1", the level selector, level selection and
/// the level count all follow from the files present, and this fails when any of them disagree.
/// </summary>
public class LevelFilesTests
{
    static string[] LevelFiles(string content) =>
        Directory.GetFiles(Path.Combine(content, "levels"), "*.yaml").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToArray();

    [Fact]
    public void Every_level_file_is_held_by_scene_one_offered_by_level_selection_and_counted()
    {
        using var h = new Harness();
        Advertisement.houseAdverts = false;
        var content = h.Content!.ContentRoot;
        var files = LevelFiles(content);

        // LevelN files, at most ten, each file's root named as the file. The game counts the run
        // Level1 ... LevelN in a row; a file past a gap (a later level landed before an earlier
        // one) is held by its number but not offered until the gap is filled
        Assert.All(files, f => Assert.Matches(new Regex("^Level([1-9]|10)$"), f));
        var numbers = files.Select(f => int.Parse(f[5..])).OrderBy(n => n).ToArray();
        int run = 0;
        while (run < numbers.Length && numbers[run] == run + 1) run++;
        var expected = Enumerable.Range(1, run).Select(n => $"Level{n}").ToArray();
        foreach (var f in files)
        {
            var roots = new List<GameObject>();
            ContentLoaderRun(h.Content!.BuildFile($"levels/{f}.yaml", roots));
            Assert.Equal(f, roots.Single().name);
        }
        Assert.Equal(run, levelmanager.LevelCount);
        // a "levels" build setting, where one is written, must not say otherwise
        var set = Application.Setting("levels");
        if (set != "") Assert.Equal(run.ToString(), set);

        // scene "1" holds every file by its number, and shows the chosen one alone
        int last = numbers[^1];
        PlayerPrefs.SetInt("openlevel", last);
        PlayerPrefs.SetInt("key", last);
        h.LoadScene("1");
        var selector = EngineObject.FindObjectOfType<lvl>()!;
        Assert.Equal(last, selector.lvls.Length);
        for (int n = 1; n <= last; n++)
            Assert.Equal(numbers.Contains(n) ? $"Level{n}" : null, selector.lvls[n - 1]?.name);
        Assert.Equal([$"Level{last}"], selector.lvls.Where(l => l != null && l.activeSelf).Select(l => l!.name));
        Assert.Equal(last, PlayerPrefs.GetInt("key"));

        // level selection: ten buttons, highlights and panels; those past the shipped levels say they are coming
        h.LoadScene("levelselecion");
        h.Step();
        var buttons = h.Find("/Canvas/Levels/Container").transform;
        Assert.Equal(levelmanager.MaxLevels, buttons.childCount);
        Assert.Equal(levelmanager.MaxLevels, h.Find("/Canvas/Levels/Glows").transform.childCount);
        for (int n = 1; n <= levelmanager.MaxLevels; n++)
        {
            Assert.NotNull(h.TryFind($"/Canvas/Missions/Mission{n}"));
            Assert.Equal(n > run, buttons.GetChild(n - 1).Find("ComingSoon") != null);
        }
    }

    static void ContentLoaderRun(IEnumerator<float> build) { while (build.MoveNext()) { } }

    [Fact]
    public void A_level_not_shipped_yet_is_locked_and_says_it_is_coming_even_when_opened()
    {
        using var h = new Harness(settings: new Dictionary<string, string> { ["levels"] = "2" });
        Advertisement.houseAdverts = false;
        playertexturechange.instance = null;
        // level 2 won: "openlevel" 3, though the build has two levels
        PlayerPrefs.SetInt("openlevel", 3);
        PlayerPrefs.SetInt("key", 3);
        h.LoadScene("levelselecion");
        h.Step();
        // the last shipped level is lit and chosen
        Assert.True(h.IsShown("/Canvas/Levels/Glows/Glow2"));
        Assert.Equal(2, PlayerPrefs.GetInt("key"));
        Assert.Equal("sprites/levels/Level2", Sprite("/Canvas/Levels/Container/Level2"));
        Assert.Equal("sprites/levels/Locked", Sprite("/Canvas/Levels/Container/Level3"));
        Assert.True(h.IsShown("/Canvas/Levels/Container/Level3/ComingSoon"));
        Assert.Equal("Coming soon", h.ShownText("/Canvas/Levels/Container/Level3/ComingSoon/Label"));
        Assert.False(h.IsShown("/Canvas/Levels/Container/Level2/ComingSoon"));
        Assert.False(h.IsShown("/Canvas/Levels/Container/Level3/Number"));

        // pressing it shows what is coming, but there is nothing to play
        h.Click("/Canvas/Levels/Container/Level3");
        Assert.True(h.IsShown("/Canvas/Missions/Mission3"));
        Assert.False(h.IsShown("/Canvas/Play"));
        Assert.Equal(2, PlayerPrefs.GetInt("key"));

        string? Sprite(string path) => h.Find(path).GetComponent<Image>()!.sprite?.assetName;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(null)]   // never chosen: the key was never written
    [InlineData(11)]     // past the levels scene "1" holds
    public void Where_scene_one_falls_back_to_level_one_it_records_it_so_winning_opens_level_two_and_pays_once(int? key)
    {
        using var h = new Harness();
        Advertisement.houseAdverts = false;
        playertexturechange.instance = null;
        if (key is int k) PlayerPrefs.SetInt("key", k);
        h.LoadScene("1");
        h.Step();
        Assert.True(h.Find("/Level1").activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("key"));
        Assert.Equal(1, LevelManager.instance!.getLevelNumber());

        GameManager.Instance!.onSuccess();
        h.Step();
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
        // played again and won again: nothing more
        h.LoadScene("1");
        h.Step();
        GameManager.Instance!.onSuccess();
        h.Step();
        Assert.Equal(2, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(100, PlayerPrefs.GetInt("MoneyAmount"));
    }

    [Theory]
    [InlineData("1 2 3", null, 3)]
    [InlineData("1 3", null, 1)]        // a gap: level 3 cannot be reached, so it does not count
    [InlineData("2", null, 0)]
    [InlineData("1 2 3 4 5 6 7 8 9 10 11", null, 10)]
    [InlineData("1 2 3", "2", 2)]       // the build setting holds levels back
    public void The_level_count_is_the_level_files_in_a_row_from_one(string files, string? setting, int count)
    {
        var root = Path.Combine(Path.GetTempPath(), "storytown-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "levels"));
        try
        {
            foreach (var n in files.Split(' ')) File.WriteAllText(Path.Combine(root, "levels", $"Level{n}.yaml"), $"- name: Level{n}\n");
            using var h = new Harness(settings: setting == null ? null : new Dictionary<string, string> { ["levels"] = setting });
            h.UseContent(root);
            Assert.Equal(count, levelmanager.LevelCount);
        }
        finally { Directory.Delete(root, true); }
    }
}

/*
 * Tests levelmanager on a level-selection screen assembled in code. SelectionScreen writes the
 * stored numbers, builds the buttons, glows and panels, wires them into the component and steps
 * once, so a test starts from the state that openlevel and key lead to. The tests then act on the
 * component and read back sprites, glows, panels, loaded scenes and PlayerPrefs. Levels and the
 * stored key count from one, while buttons, icons and glows are indexed from zero.
 */
using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Game.Tests.Mission;

namespace Storytown.Game.Tests.Shell;

/// <summary>A level-selection screen built in code: buttons with an image and a first child, highlights, ten panels, a play button.</summary>
sealed class SelectionScreen : IDisposable
{
    public readonly RecordingLoader Loader = new();
    public readonly Harness H;
    public readonly levelmanager Screen;
    public readonly GameObject Container, Play;
    public readonly GameObject[] Glows, Panels;
    public readonly Sprite[] Icons;
    public readonly Sprite Lock = new() { assetName = "lock" };

    /// <summary>
    /// A null openlevel or key leaves that number unwritten, which is how a first start is played.
    /// Both are written before the component exists, so it finds them when it starts.
    /// </summary>
    public SelectionScreen(int buttons = 5, int icons = 5, int glows = 5, int? openlevel = null, int? key = null)
    {
        H = new Harness(loader: Loader);
        if (openlevel is int o) PlayerPrefs.SetInt("openlevel", o);
        if (key is int k) PlayerPrefs.SetInt("key", k);
        var root = new GameObject("LevelSelection", false);
        Screen = root.AddComponent<levelmanager>();
        Container = new GameObject("Container", true);
        for (int i = 0; i < buttons; i++)
        {
            var b = new GameObject($"Level{i + 1}", true);
            b.transform.SetParent(Container.transform, false);
            b.AddComponent<Image>();
            // The animator starts disabled, so one found enabled later was switched on by the
            // screen.
            b.AddComponent<Animator>().enabled = false;
            // This must stay the first child, because FirstChildShown looks it up by index 0.
            new GameObject("Number", true).transform.SetParent(b.transform, false);
        }
        Icons = Enumerable.Range(1, icons).Select(i => new Sprite { assetName = $"icon{i}" }).ToArray();
        Glows = Enumerable.Range(1, glows).Select(i => Inactive($"Glow{i}")).ToArray();
        // There are ten panels whatever the number of buttons, because the component has ten
        // separate panel fields to fill.
        Panels = Enumerable.Range(1, 10).Select(i => Inactive($"Mission{i}")).ToArray();
        Play = new GameObject("Play");
        Screen.levelIcons = Icons;
        Screen.container = Container;
        Screen.lockImage = Lock;
        Screen.glowimage = Glows;
        (Screen.missiondes, Screen.missiondes2, Screen.missiondes3, Screen.missiondes4, Screen.missiondes5) = (Panels[0], Panels[1], Panels[2], Panels[3], Panels[4]);
        (Screen.missiondes6, Screen.missiondes7, Screen.missiondes8, Screen.missiondes9, Screen.missiondes10) = (Panels[5], Panels[6], Panels[7], Panels[8], Panels[9]);
        Screen.playbtn = Play;
        root.SetActive(true);
        // The step comes after all the fields are set, and what it leaves behind is what the tests
        // check first.
        H.Step();
    }

    static GameObject Inactive(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }

    public Transform Button(int i) => Container.transform.GetChild(i);
    public Sprite? Shown(int i) => Button(i).GetComponent<Image>()!.sprite;
    public bool FirstChildShown(int i) => Button(i).GetChild(0).gameObject.activeSelf;
    /// <summary>
    /// Gives zero-based positions, so a screen with level one chosen yields [0].
    /// </summary>
    public int[] Lit => Enumerable.Range(0, Glows.Length).Where(i => Glows[i].activeSelf).ToArray();

    public void Dispose() => H.Dispose();
}

public class LevelSelectionTests
{
    [Fact]
    public void First_start_opens_level_one_chooses_it_and_locks_the_rest()
    {
        // Neither number is stored here, so the 1 read back for both openlevel and key was written
        // by the screen.
        using var s = new SelectionScreen();
        Assert.Equal(1, PlayerPrefs.GetInt("openlevel"));
        Assert.Equal(1, PlayerPrefs.GetInt("key"));
        Assert.Contains("doesnt have key", s.H.Log);
        Assert.Equal(1, s.Screen.level);
        Assert.Equal([0], s.Lit);
        Assert.Same(s.Icons[0], s.Shown(0));
        Assert.True(s.FirstChildShown(0));
        for (int i = 1; i < 5; i++)
        {
            Assert.Same(s.Lock, s.Shown(i));
            Assert.False(s.FirstChildShown(i));
        }
    }

    [Fact]
    public void Three_open_levels_with_three_icons_show_their_icons_and_lock_the_other_two()
    {
        // Key 2 lights glow index 1. There is no icon for levels 4 and 5, so those buttons must
        // get the lock without the icon array being read past its end.
        using var s = new SelectionScreen(buttons: 5, icons: 3, openlevel: 3, key: 2);
        Assert.DoesNotContain("doesnt have key", s.H.Log);
        Assert.Equal(2, PlayerPrefs.GetInt("key"));
        Assert.Equal([1], s.Lit);
        for (int i = 0; i < 3; i++)
        {
            Assert.Same(s.Icons[i], s.Shown(i));
            Assert.True(s.FirstChildShown(i));
        }
        for (int i = 3; i < 5; i++)
        {
            Assert.Same(s.Lock, s.Shown(i));
            Assert.False(s.FirstChildShown(i));
        }
    }

    [Fact]
    public void The_button_after_the_chosen_level_is_animated()
    {
        // Key 4 is button index 3, so the animated one is index 4, the button of level 5.
        using var s = new SelectionScreen(openlevel: 5, key: 4);
        var animated = Enumerable.Range(0, 5).Where(i => s.Button(i).GetComponent<Animator>()!.enabled).ToArray();
        Assert.Equal([4], animated);
    }

    /// <summary>
    /// With three levels open, 4 is refused and the key stays at 2, while 3 is accepted, since the
    /// limit itself counts as open.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false, 2)]
    [InlineData(3, 3, true, 3)]
    [InlineData(3, 1, true, 1)]
    public void Choosing_a_level_shows_play_only_for_an_open_one(int open, int chosen, bool playShown, int keyAfter)
    {
        using var s = new SelectionScreen(openlevel: open, key: 2);
        // Play starts in the opposite state to the expected one, so the assertion passes only if
        // setupLevel changes it.
        s.Play.SetActive(!playShown);
        s.Screen.setupLevel(chosen);
        Assert.Equal(playShown, s.Play.activeSelf);
        Assert.Equal(keyAfter, PlayerPrefs.GetInt("key"));
    }

    /// <summary>
    /// With five buttons, keys 9 and 6 both come down to 5, which lights glow index 4. The row with
    /// 5 and 5 is the edge where nothing has to be lowered.
    /// </summary>
    [Theory]
    [InlineData(9, 9)]
    [InlineData(6, 12)]
    [InlineData(5, 5)]
    public void Past_the_last_level_every_level_is_open_and_the_last_is_chosen(int key, int open)
    {
        using var s = new SelectionScreen(buttons: 5, icons: 5, glows: 5, openlevel: open, key: key);
        Assert.Equal([4], s.Lit);
        Assert.Equal(5, PlayerPrefs.GetInt("key"));
        Assert.Equal(5, s.Screen.level);
        for (int i = 0; i < 5; i++) Assert.Same(s.Icons[i], s.Shown(i));
        Assert.DoesNotContain(s.H.Log, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_chosen_level_of_zero_lights_and_stores_the_first_without_failing()
    {
        // Taking one from key 0 would give index -1, so the screen has to fall back to level one
        // before it picks a glow.
        using var s = new SelectionScreen(openlevel: 2, key: 0);
        Assert.Equal([0], s.Lit);
        // what is lit is what play plays
        Assert.Equal(1, PlayerPrefs.GetInt("key"));
        Assert.DoesNotContain(s.H.Log, l => l.Contains("Exception"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void Each_level_button_shows_its_own_mission_panel_only(int n)
    {
        using var s = new SelectionScreen();
        // A panel five places further on is shown first, to prove that it gets hidden: n = 1 shows
        // index 5, and n = 10 shows index 4. It is never the panel under test.
        s.Panels[(n + 4) % 10].SetActive(true);
        // The method for level one has no number in its name. The names are looked up at run time,
        // so renaming one breaks this test without a build error.
        typeof(levelmanager).GetMethod(n == 1 ? "lvimage" : $"lvimage{n}")!.Invoke(s.Screen, null);
        Assert.Equal([n - 1], Enumerable.Range(0, 10).Where(i => s.Panels[i].activeSelf).ToArray());
    }

    [Fact]
    public void Play_goes_to_loading_after_one_second()
    {
        using var s = new SelectionScreen();
        s.Screen.lvplay();
        // The two advances stop at 0.95 and 1.05 seconds, just before and just after the delay.
        s.H.Advance(0.95f);
        Assert.Empty(s.Loader.Loaded);
        s.H.Advance(0.1f);
        Assert.Equal(["Loading"], s.Loader.Loaded);
    }
}

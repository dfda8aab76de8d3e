using Storytown.Engine;
using Storytown.Engine.Testing;
using Storytown.Packages.Advertising;

namespace Storytown.Game.Tests.Walkthrough;

/// <summary>
/// A harness for walkthroughs: the repository's content, adverts as instant no-ops, a coarse
/// frame so a whole level plays in a second or two, and no class-wide reference from an
/// earlier test's world.
/// </summary>
public sealed class Playthrough : IDisposable
{
    public const float Frame = 1f / 30f;
    public static readonly Dictionary<string, string> Settings = new() { [Advertisement.SettingKey] = "off" };
    /// <summary>House adverts drawn, as a player sees them: each must be closed by hand.</summary>
    public static readonly Dictionary<string, string> WithAdverts = new() { [Advertisement.SettingKey] = "on" };

    public readonly Harness H;

    Playthrough(string? dataDirectory = null, bool adverts = false)
    {
        H = new Harness(Frame, dataDirectory, settings: adverts ? WithAdverts : Settings);
        ForgetInstances();
    }

    /// <summary>Clears the class-wide references an earlier world's objects left behind.</summary>
    public static void ForgetInstances()
    {
        LevelManager.instance = LevelManager.Instance = null;
        GameManager.Instance = null;
        HUD_PopupManager.Instance = null;
        AudioManager.instance = null;
        CheckPointSystem.instance = null;
        playertexturechange.instance = null;
    }

    /// <summary>A level's scene loaded straight away with this level chosen.</summary>
    public static Playthrough Scene(string scene, int key, int openlevel = 1, string? dataDirectory = null, bool adverts = false)
    {
        var p = new Playthrough(dataDirectory, adverts);
        PlayerPrefs.SetInt("key", key);
        PlayerPrefs.SetInt("openlevel", openlevel);
        p.H.LoadScene(scene);
        return p;
    }

    /// <summary>The game from its start-up scene, as a player starts it.</summary>
    public static Playthrough Startup(string? dataDirectory = null)
    {
        var p = new Playthrough(dataDirectory);
        p.H.LoadScene("Startup");
        return p;
    }

    public void Dispose() => H.Dispose();
}

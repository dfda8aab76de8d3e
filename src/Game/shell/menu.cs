#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Advertising;
using Storytown.Packages.Share;

namespace Storytown.Game;

/// <summary>The main menu: play, rate, and exit behind a confirmation panel.</summary>
public class menu : Behaviour
{
    public GameObject? exitpopup;

    protected override void Start()
    {
        Time.timeScale = 1;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Advertisement.LoadInterstitial(Advertisement.DefaultPlacement);
    }

    public void play()
    {
        Advertisement.ShowInterstitial(Advertisement.DefaultPlacement);
        SceneManager.LoadScene("levelselecion");
    }

    /// <summary>Opens the game's store page (a build setting).</summary>
    public void rateus() => WebLink.Open(WebLink.storePage);

    public void exit()
    {
        Advertisement.ShowInterstitial(Advertisement.DefaultPlacement);
        if (exitpopup == null) return;
        exitpopup.SetActive(true);
    }

    public void exityes() => Application.Quit();

    /// <summary>Closes the confirmation a moment later, so the press is seen.</summary>
    public void exitno() => StartCoroutine(CloseExitPopup());

    IEnumerator CloseExitPopup()
    {
        yield return Wait.Seconds(1);
        if (exitpopup == null) yield break;
        exitpopup.SetActive(false);
    }
}

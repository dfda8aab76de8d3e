#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Opens and closes the character shop panel; the game is paused while it is open.</summary>
public class charactercanvon : Behaviour
{
    public GameObject? panel;
    public GameObject? popoupcanv;
    public GameObject? timee;
    public GameObject? pausebtn;
    public GameObject? taskk;
    public GameObject? myshopbtn;
    public GameObject? coinimage;

    // the timer display comes back on close only if it was showing when the shop opened;
    // otherwise a countdown would run on unseen for the rest of the level
    bool timerWasShown;

    /// <summary>The shop button.</summary>
    public void shopbtn()
    {
        timerWasShown = timee != null && timee.activeSelf;
        coinimage?.SetActive(false);
        myshopbtn?.SetActive(false);
        timee?.SetActive(false);
        taskk?.SetActive(false);
        pausebtn?.SetActive(false);
        HUD_PopupManager.Instance?.onhideControl();
        panel?.SetActive(true);
        popoupcanv?.SetActive(false);
        Time.timeScale = 0f;
    }

    /// <summary>The "done" button of the shop panel.</summary>
    public void slectbtnfn()
    {
        coinimage?.SetActive(true);
        myshopbtn?.SetActive(true);
        taskk?.SetActive(true);
        pausebtn?.SetActive(true);
        if (timerWasShown) timee?.SetActive(true);
        timerWasShown = false;
        HUD_PopupManager.Instance?.onshowcontrol();
        panel?.SetActive(false);
        popoupcanv?.SetActive(true);
        Time.timeScale = 1f;
    }
}

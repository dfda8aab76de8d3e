#pragma warning disable CS8981 // the game names some of its components in lower case
using System.Collections;
using Storytown.Engine;
using Storytown.Packages.Speech;

namespace Storytown.Game;

/// <summary>
/// The level-selection screen: one button per level under <see cref="container"/>, open or
/// locked from the stored progress, the chosen level highlighted, a mission panel per level,
/// and the play button that goes on to loading.
/// </summary>
public partial class levelmanager
{
    public int level = 1;
    public Sprite[] levelIcons = [];
    public GameObject? container;
    public Sprite? lockImage;
    public static levelmanager? instance;
    public GameObject[] glowimage = [];
    public GameObject? missiondes;
    public GameObject? missiondes2;
    public GameObject? missiondes3;
    public GameObject? missiondes4;
    public GameObject? missiondes5;
    public GameObject? missiondes6;
    public GameObject? missiondes7;
    public GameObject? missiondes8;
    public GameObject? missiondes9;
    public GameObject? missiondes10;
    public GameObject? playbtn;

    protected override void Start()
    {
        Time.timeScale = 1;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        if (!PlayerPrefs.HasKey("openlevel"))
        {
            PlayerPrefs.SetInt("openlevel", 1);
            PlayerPrefs.SetInt("key", 1);
            Debug.Log("doesnt have key");
        }

        level = PlayerPrefs.GetInt("key");
        int buttons = container != null ? container.transform.childCount : 0;
        int shipped = Shipped(buttons);
        // past the last level (all of them won) the last one stays chosen, so play plays what is lit;
        // no choice yet (0) is level 1; either way what is lit is what is stored
        if (shipped > 0 && level > shipped) level = shipped;
        if (level < 1) level = 1;
        if (level != PlayerPrefs.GetInt("key")) PlayerPrefs.SetInt("key", level);
        int glow = level - 1;
        if (glow < glowimage.Length && glowimage[glow] != null) glowimage[glow].SetActive(true);
        Debug.Log(PlayerPrefs.GetInt("key"));
        if (container == null) return;

        // the button after the chosen one draws the eye
        if (level >= 0 && level < buttons && container.transform.GetChild(level).GetComponent<Animator>() is { } next)
            next.enabled = true;

        int open = PlayerPrefs.GetInt("openlevel");
        OpenChosen(open, shipped);
        for (int i = 0; i < buttons; i++)
        {
            var button = container.transform.GetChild(i);
            var image = button.GetComponent<Image>();
            // a level not shipped yet stays locked whatever is open (its tile says it is coming)
            if (i < open && i < shipped)
            {
                if (i < levelIcons.Length && image != null) image.sprite = levelIcons[i];
            }
            else
            {
                if (image != null) image.sprite = lockImage;
                if (button.childCount > 0) button.GetChild(0).gameObject.SetActive(false);
            }
        }
    }

    // the chosen level (the next one, after a win) is ready to go: its mission is open and the
    // ring is on PLAY, so Enter plays it; a screen that asked to tap a level would be wrong then
    void OpenChosen(int open, int shipped)
    {
        if (level > open || level > shipped) return;
        ShowMission(level);
        if (playbtn == null) return;
        playbtn.SetActive(true);
        Storytown.Packages.Focus.FocusNavigator.Focus(playbtn.GetComponent<Button>());
    }

    /// <summary>Levels that can be played from <paramref name="buttons"/> buttons: those the build ships, every button when it does not say.</summary>
    static int Shipped(int buttons)
    {
        int count = LevelCount;
        if (count == 0) return buttons > 0 ? buttons : MaxLevels;
        return buttons > 0 ? Math.Min(count, buttons) : count;
    }

    // only a press made on this screen goes back: not the one that brought the player here, nor
    // the one that closed an advert over it (the advert took its going down)
    bool backPressed;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) backPressed = true;
        if (!Input.GetKey(KeyCode.Escape)) { backPressed = false; return; }
        if (backPressed) SceneManager.LoadScene("Menu");
    }

    /// <summary>Chooses a level for the play button; a locked one hides the button and keeps the old choice.</summary>
    public void setupLevel(int selectedLevel)
    {
        // a level not shipped yet is as locked as one not won yet
        if (PlayerPrefs.GetInt("openlevel") >= selectedLevel && selectedLevel <= Shipped(container != null ? container.transform.childCount : 0))
        {
            PlayerPrefs.SetInt("key", selectedLevel);
            if (playbtn != null) playbtn.SetActive(true);
        }
        else
        {
            if (playbtn != null) playbtn.SetActive(false);
        }
    }

    public void lvimage() => ShowMission(1);
    public void lvimage2() => ShowMission(2);
    public void lvimage3() => ShowMission(3);
    public void lvimage4() => ShowMission(4);
    public void lvimage5() => ShowMission(5);
    public void lvimage6() => ShowMission(6);
    public void lvimage7() => ShowMission(7);
    public void lvimage8() => ShowMission(8);
    public void lvimage9() => ShowMission(9);
    public void lvimage10() => ShowMission(10);

    public void lvplay() => StartCoroutine(waitload());

    public IEnumerator waitload()
    {
        yield return Wait.Seconds(1);
        SceneManager.LoadScene("Loading");
    }

    /// <summary>Shows mission panel <paramref name="n"/> (1 to 10) and hides the other nine.</summary>
    void ShowMission(int n)
    {
        GameObject?[] panels = [missiondes, missiondes2, missiondes3, missiondes4, missiondes5, missiondes6, missiondes7, missiondes8, missiondes9, missiondes10];
        for (int i = 0; i < panels.Length; i++)
            if (panels[i] is { } panel && panel != null) panel.SetActive(i == n - 1);
        // the chosen level's card is read out: its number, name and what it is about
        if (n >= 1 && n <= panels.Length) Voice.SayInOrder(PanelTitle.All(panels[n - 1]));
    }
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>The difficulty choice: 2 easy, 3 medium, 4 difficult, kept under "clowns".</summary>
public class selectmode : Behaviour
{
    public int speed;
    public static selectmode? instance;

    protected override void Start()
    {
        instance = this;
        speed = PlayerPrefs.GetInt("clowns");
    }

    // the screen left behind must not answer for the next scene's difficulty
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void easy()
    {
        Debug.Log("clicked");
        Choose(2);
    }

    public void medium() => Choose(3);

    public void difficult() => Choose(4);

    bool goingOn;

    void Choose(int difficulty)
    {
        if (goingOn) return;
        speed = difficulty;
        PlayerPrefs.SetInt("clowns", difficulty);
        // the player sees which one they chose before the screen goes on
        var marks = GetComponent<ModeMarks>();
        if (marks == null) { SceneManager.LoadScene("Loading"); return; }
        goingOn = true;
        marks.Show(difficulty);
        StartCoroutine(GoOn());
    }

    System.Collections.IEnumerator GoOn()
    {
        yield return Wait.RealSeconds(0.5f);
        SceneManager.LoadScene("Loading");
    }
}

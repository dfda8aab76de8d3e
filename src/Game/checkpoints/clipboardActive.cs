using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Shows and hides the clipboard, food and bag; the bag comes out by itself in level 10.</summary>
public class clipboardActive : Behaviour
{
    public GameObject? clipboard;
    public GameObject? food;
    public GameObject? bag;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt("key") == 10 && bag != null) bag.SetActive(true);
    }

    public void Clipactive() => SetShown(clipboard, true);
    public void cliphide() => SetShown(clipboard, false);
    public void foodactive() => SetShown(food, true);
    public void foodhide() => SetShown(food, false);
    public void baghide() => SetShown(bag, false);

    void SetShown(GameObject? go, bool on)
    {
        if (go == null) { Debug.Log($"clipboardActive on {gameObject.path}: object not set"); return; }
        go.SetActive(on);
    }
}

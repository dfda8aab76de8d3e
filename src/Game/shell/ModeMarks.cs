using System.Numerics;
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// Shows on the difficulty screen which difficulty is chosen: the chosen button stands out (a
/// little larger, with a tick badge) and the others step back. On arrival it marks the stored
/// choice; a new choice is marked for a moment before the screen goes on.
/// </summary>
public class ModeMarks : Behaviour
{
    public Button? easy, medium, difficult;
    /// <summary>The badge put on the chosen button.</summary>
    public GameObject? mark;

    protected override void Start() => Show(PlayerPrefs.GetInt("clowns"));

    /// <summary>Marks the button of a difficulty (2 easy, 3 medium, 4 difficult); any other value marks none.</summary>
    public void Show(int difficulty)
    {
        var chosen = difficulty switch { 2 => easy, 3 => medium, 4 => difficult, _ => null };
        foreach (var b in new[] { easy, medium, difficult })
        {
            if (b == null) continue;
            bool on = ReferenceEquals(b, chosen);
            b.transform.localScale = on ? new Vector3(1.1f, 1.1f, 1) : Vector3.One;
            if (b.targetGraphic is { } g) g.color = new Color(g.color.r, g.color.g, g.color.b, chosen == null || on ? 1f : 0.55f);
        }
        if (mark == null) return;
        mark.SetActive(chosen != null);
        if (chosen != null) mark.transform.SetParent(chosen.transform, false);
    }
}

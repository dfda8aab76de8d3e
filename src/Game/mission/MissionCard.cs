using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// The start button's mission card: when the start button comes up (and the typed description
/// goes), the card shows the level's whole description beside it, so a child who is still
/// reading has it until they press START.
/// </summary>
public class MissionCard : Behaviour
{
    /// <summary>The card's text.</summary>
    public Text? text;

    protected override void OnEnable()
    {
        var lm = LevelManager.instance;
        if (text != null && lm != null) text.text = lm.LevelDescription;
    }
}

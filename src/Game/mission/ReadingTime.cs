using Storytown.Engine;

namespace Storytown.Game;

/// <summary>
/// On a panel a child reads or watches before acting (a game's instructions, its "Well done!",
/// a picture being told about): while it shows, the level's countdown waits.
/// </summary>
public class ReadingTime : Behaviour
{
    LevelManager? holding;

    protected override void OnEnable() => Hold();

    // shown before the level manager was known: hold as soon as it is
    protected override void Update()
    {
        if (holding == null) Hold();
    }

    protected override void OnDisable()
    {
        holding?.ReleaseCountdown(this);
        holding = null;
    }

    void Hold()
    {
        holding = LevelManager.instance;
        holding?.HoldCountdown(this);
    }
}

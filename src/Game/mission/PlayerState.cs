namespace Storytown.Game;

/// <summary>Whether the player walks or drives; held by the level manager.</summary>
public enum PlayerState
{
    onFoot = 0,
    onRide = 1,
}

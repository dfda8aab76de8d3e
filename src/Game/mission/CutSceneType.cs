#pragma warning disable CS8981 // the game names some of its values in lower case
namespace Storytown.Game;

/// <summary>How the level-start cutscene camera moves.</summary>
public enum CutSceneType
{
    none = 0,
    lerpFwd = 1,
    lerpBwd = 2,
    slerp = 3,
    rotateAround = 4,
    Animated = 5,
}

using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Marks the level's holder object; it has no behaviour of its own.</summary>
public class CutSceneManager : Behaviour
{
}

#pragma warning disable CS8981 // the game names some of its components in lower case
using Storytown.Engine;

namespace Storytown.Game;

/// <summary>Marks the wash room in a scene; it does nothing itself.</summary>
public class bath : Behaviour
{
}

using System.Runtime.CompilerServices;

namespace Storytown.Engine;

/// <summary>Whole-screen effects the renderer applies to the main camera's picture.</summary>
public static class ScreenEffects
{
    sealed class State { public bool drunk; public float drunkStrength = 1f; }
    static readonly ConditionalWeakTable<World, State> states = new();
    static State S => states.GetValue(World.Current, _ => new State());

    /// <summary>The drunk look: the view sways, doubles and blurs a little.</summary>
    public static bool drunk { get => S.drunk; set => S.drunk = value; }
    /// <summary>0..1, how strong the drunk look is.</summary>
    public static float drunkStrength { get => S.drunkStrength; set => S.drunkStrength = Mathf.Clamp01(value); }
}

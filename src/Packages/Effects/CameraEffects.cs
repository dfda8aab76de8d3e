using Storytown.Engine;

namespace Storytown.Packages.Effects;

/// <summary>
/// Screen effects on the player's view. The drunk effect sways and doubles the picture. It
/// belongs to the scene that switched it on: leaving the scene switches it off.
/// </summary>
public static class CameraEffects
{
    sealed class State { public DrunkEffect? holder; }
    static State S => PerWorld<State>.Get();

    public static bool drunk => RenderSettings.drunkAmount > 0;

    /// <summary>Switches the drunk effect on with its default settings.</summary>
    public static void DrunkOn()
    {
        var s = S;
        if (s.holder != null && s.holder.isActiveAndEnabled) return;
        s.holder = new GameObject("DrunkEffect").AddComponent<DrunkEffect>();
    }

    public static void DrunkOff()
    {
        var s = S;
        if (s.holder != null) EngineObject.Destroy(s.holder.gameObject);
        s.holder = null;
        RenderSettings.drunkAmount = 0;
    }

    public static void SetDrunk(bool on) { if (on) DrunkOn(); else DrunkOff(); }
}

/// <summary>The drunk effect as a component: on while enabled, off when disabled or gone with its scene.</summary>
public sealed class DrunkEffect : Behaviour
{
    public const float DefaultStrength = 1f;
    public float strength = DefaultStrength;

    protected override void OnEnable() => RenderSettings.drunkAmount = strength;
    protected override void OnDisable() => RenderSettings.drunkAmount = 0;
}

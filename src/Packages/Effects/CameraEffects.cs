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

    public static bool drunk
    {
        get
        {
            var fx = World.Current.renderView.postEffects;
            for (int i = 0; i < fx.Count; i++) if (fx[i] is DrunkEffect d && d.strength > 0) return true;
            return false;
        }
    }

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
        // off at once, not at the end of the frame when the holder goes
        if (s.holder != null) { s.holder.enabled = false; EngineObject.Destroy(s.holder.gameObject); }
        s.holder = null;
    }

    public static void SetDrunk(bool on) { if (on) DrunkOn(); else DrunkOff(); }
}

/// <summary>
/// The drunk effect as a component: the host sways and doubles the finished view by
/// <see cref="PostEffect.strength"/> while it is enabled; off when disabled or gone with its scene.
/// </summary>
public sealed class DrunkEffect : PostEffect
{
    public const string Kind = "drunk";
    public const float DefaultStrength = 1f;

    public override string kind => Kind;
}

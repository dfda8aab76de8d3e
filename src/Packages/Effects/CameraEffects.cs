using Storytown.Engine;

namespace Storytown.Packages.Effects;

/// <summary>Screen effects on the player's view. The drunk effect sways and blurs the picture.</summary>
public static class CameraEffects
{
    sealed class State { public bool drunk; }
    static State S => PerWorld<State>.Get();

    public static bool drunk => S.drunk;

    /// <summary>Switches the drunk effect on with its default settings.</summary>
    public static void DrunkOn() => SetDrunk(true);
    public static void DrunkOff() => SetDrunk(false);

    public static void SetDrunk(bool on)
    {
        S.drunk = on;
        RenderSettings.drunkAmount = on ? DrunkEffect.DefaultStrength : 0f;
    }
}

/// <summary>A component form of the drunk effect: on while enabled.</summary>
public sealed class DrunkEffect : Behaviour
{
    public const float DefaultStrength = 1f;

    protected override void OnEnable() => CameraEffects.DrunkOn();
    protected override void OnDisable() => CameraEffects.DrunkOff();
}

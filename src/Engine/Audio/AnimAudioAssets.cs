namespace Storytown.Engine;

/// <summary>Asset loaders for controllers ("anim/Player"), clips ("anim/clips/Spin") and sounds ("audio/Click": made or recorded).</summary>
public static class AnimAudioAssets
{
    static bool registered;

    /// <summary>Registers the loaders once; a loader a test or host registered itself is left in place.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        if (!Assets.HasLoader(typeof(RuntimeAnimatorController))) Assets.RegisterLoader(AnimationContent.LoadController);
        if (!Assets.HasLoader(typeof(AnimationClip))) Assets.RegisterLoader(AnimationContent.LoadClip);
        if (!Assets.HasLoader(typeof(AudioClip))) Assets.RegisterLoader(AudioFiles.Load);
    }
}

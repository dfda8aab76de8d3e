namespace Storytown.Engine;

/// <summary>An animator controller: layers of states, parameters and transitions (content file "anim/NAME").</summary>
public sealed class RuntimeAnimatorController : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName.Contains('/') ? assetName[(assetName.LastIndexOf('/') + 1)..] : assetName;
    public readonly List<AnimatorControllerLayer> layers = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    /// <summary>The clips the file names under clips:, which other controllers may use as "anim/NAME#clip".</summary>
    public readonly Dictionary<string, AnimationClip> namedClips = new();

    public AnimationClip[] animationClips
        => layers.SelectMany(l => l.states).Select(s => s.motion).OfType<AnimationClip>().Distinct().ToArray();

    public AnimatorControllerParameter? FindParameter(string parameterName)
    {
        foreach (var p in parameters) if (p.name == parameterName) return p;
        return null;
    }
}

namespace Storytown.Engine;

/// <summary>Ticks every animator and legacy animation after Update. (Skeleton.)</summary>
internal sealed partial class AnimationSystem(World world)
{
    internal readonly World world = world;
    internal readonly List<Animator> animators = new();

    public void Tick(float dt)
    {
        foreach (var a in animators) a.Tick(dt);
    }
}

/// <summary>An animator controller: layers of states, parameters and transitions (content file).</summary>
public sealed class RuntimeAnimatorController : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
}

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public struct AnimatorStateInfo
{
    internal string stateName;
    public float normalizedTime;
    public float length;
    public float speed;
    public readonly bool IsName(string name) => stateName == name || (stateName != null && stateName.EndsWith("." + name, StringComparison.Ordinal));
    public readonly int shortNameHash => Animator.StringToHash(stateName ?? "");
}

/// <summary>Plays states of a controller on its object and children. (Skeleton: parameters only.)</summary>
public sealed class Animator : Behaviour
{
    public RuntimeAnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public bool applyRootMotion;

    internal readonly Dictionary<string, float> floats = new();
    internal readonly Dictionary<string, int> ints = new();
    internal readonly Dictionary<string, bool> bools = new();
    internal readonly HashSet<string> triggers = new();
    internal readonly Dictionary<int, string> layerStates = new();
    internal readonly Dictionary<int, float> layerTimes = new();

    protected override void OnEnable() => World.Current.animation.animators.Add(this);
    protected override void OnDisable() => World.Current.animation.animators.Remove(this);

    public static int StringToHash(string name) => name.GetHashCode(StringComparison.Ordinal);

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Plays a state by name on a layer (-1: the first layer that has it) from a normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        int l = layer < 0 ? 0 : layer;
        layerStates[l] = stateName;
        layerTimes[l] = normalizedTime;
    }

    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
        => Play(stateName, layer, normalizedTimeOffset);

    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
        => Play(stateName, layer, 0f);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
        => new() { stateName = layerStates.TryGetValue(layer, out var s) ? s : "", normalizedTime = layerTimes.TryGetValue(layer, out var t) ? t : 0f, length = 1f, speed = 1f };

    public bool IsInTransition(int layer) => false;
    public int layerCount => 1;
    public void SetLayerWeight(int layer, float weight) { }
    public void Rebind() { layerStates.Clear(); layerTimes.Clear(); }

    internal void Tick(float dt)
    {
        foreach (var k in layerTimes.Keys.ToArray()) layerTimes[k] += dt * speed;
    }
}

/// <summary>A clip of keyframes on transforms and renderer colour. (Skeleton.)</summary>
public sealed class AnimationClip : IAsset
{
    public string assetName { get; set; } = "";
    public string name => assetName;
    public float length = 1f;
    public bool loop;
}

/// <summary>Legacy animation: plays its default clip. (Skeleton.)</summary>
public sealed class Animation : Behaviour
{
    public AnimationClip? clip;
    public bool playAutomatically = true;
    internal bool playing;
    public bool isPlaying => playing;
    public bool Play() { playing = clip != null; return playing; }
    public bool Play(string clipName) => Play();
    public void Stop() => playing = false;
}

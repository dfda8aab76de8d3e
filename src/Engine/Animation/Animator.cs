namespace Storytown.Engine;

/// <summary>
/// Plays the states of a controller on its object and children. Each layer is in one state,
/// or cross-fading from one to another; transitions fire on parameter conditions (a trigger
/// is used up by the transition it fires) and optionally wait for an exit time. Layers are laid
/// over each other in order; properties no state animates return to their resting values.
/// Time is scaled game time: a time scale of 0 freezes animation and cross-fades.
/// Play and CrossFade take effect at once; the pose is applied once a frame, after sequences.
/// </summary>
public sealed class Animator : Behaviour
{
    public RuntimeAnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    public bool applyRootMotion;
    public AnimatorUpdateMode updateMode;
    /// <summary>When false (the default), re-enabling an animator starts every layer over in its default state.</summary>
    public bool keepAnimatorStateOnDisable;

    internal readonly Dictionary<string, float> floats = new();
    internal readonly Dictionary<string, int> ints = new();
    internal readonly Dictionary<string, bool> bools = new();
    internal readonly HashSet<string> triggers = new();

    sealed class LayerRun
    {
        public AnimatorState? cur, next;
        public float curTime, nextTime, fadeElapsed, fadeDuration;
        public bool curFresh, nextFresh;
        public float weight = 1f;
    }

    LayerRun[] runs = Array.Empty<LayerRun>();
    RuntimeAnimatorController? bound;
    PoseBinding? pose;
    readonly HashSet<string> warned = new();

    protected override void OnEnable()
    {
        World.Current.animation.animators.Add(this);
        if (!keepAnimatorStateOnDisable) bound = null;
        EnsureBound();
    }

    protected override void OnDisable() => World.Current.animation.animators.Remove(this);

    public static int StringToHash(string name) => name.GetHashCode(StringComparison.Ordinal);

    // ---------------------------------------------------------------- parameters

    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetBool(string name, bool v) => bools[name] = v;
    /// <summary>A bool's value, or whether a trigger is set and not yet used.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) ? v : triggers.Contains(name);
    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    public AnimatorControllerParameter[] parameters => runtimeAnimatorController?.parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();
    public int parameterCount => runtimeAnimatorController?.parameters.Count ?? 0;

    // ---------------------------------------------------------------- layers

    public int layerCount => runtimeAnimatorController?.layers.Count ?? 0;

    public string GetLayerName(int layer) => runtimeAnimatorController is { } c && layer >= 0 && layer < c.layers.Count ? c.layers[layer].name : "";

    public int GetLayerIndex(string layerName)
    {
        var c = runtimeAnimatorController;
        if (c != null) for (int i = 0; i < c.layers.Count; i++) if (c.layers[i].name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) { EnsureBound(); return layer >= 0 && layer < runs.Length ? runs[layer].weight : 0f; }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBound();
        if (layer > 0 && layer < runs.Length) runs[layer].weight = Mathf.Clamp01(weight);
    }

    // ---------------------------------------------------------------- states

    /// <summary>
    /// Plays a state at once on a layer (-1: the first layer that has it) from a normalized time.
    /// Without a start time, a state already playing carries on; another starts from 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Find(stateName, layer, out var li, out var state)) return;
        var r = runs[li];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (r.cur == state && r.next == null) return;
            normalizedTime = 0;
        }
        Enter(r, state, normalizedTime * state.clipLength);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureBound();
        for (int i = 0; i < runs.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = bound!.layers[i].FindState(stateNameHash);
            if (s != null) { Play(s.fullName, i, normalizedTime); return; }
        }
        Warn($"no state with hash {stateNameHash}");
    }

    /// <summary>Cross-fades into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!Find(stateName, layer, out var li, out var state)) return;
        var r = runs[li];
        float seconds = normalizedTransitionDuration * (r.cur?.clipLength ?? 1f);
        Fade(r, state, seconds, float.IsNegativeInfinity(normalizedTimeOffset) ? 0 : normalizedTimeOffset * state.clipLength);
    }

    /// <summary>Cross-fades into a state over a number of seconds, starting it at a time in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!Find(stateName, layer, out var li, out var state)) return;
        Fade(runs[li], state, fixedTransitionDuration, fixedTimeOffset);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if (layer < 0 || layer >= runs.Length || runs[layer].cur == null) return new AnimatorStateInfo { stateName = "", length = 1f, speed = 1f };
        var r = runs[layer];
        return Info(r.cur!, r.curTime);
    }

    /// <summary>The state being faded into, or an empty info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureBound();
        if (layer < 0 || layer >= runs.Length || runs[layer].next == null) return new AnimatorStateInfo { stateName = "", length = 0f, speed = 1f };
        return Info(runs[layer].next!, runs[layer].nextTime);
    }

    public bool IsInTransition(int layer) { EnsureBound(); return layer >= 0 && layer < runs.Length && runs[layer].next != null; }

    public bool HasState(int layer, int stateId) { EnsureBound(); return layer >= 0 && layer < runs.Length && bound!.layers[layer].FindState(stateId) != null; }

    /// <summary>Every layer back to its default state, at its start.</summary>
    public void Rebind() { bound = null; EnsureBound(); }

    AnimatorStateInfo Info(AnimatorState s, float time)
    {
        float sp = MathF.Abs(s.speed * speed);
        return new AnimatorStateInfo
        {
            stateName = s.fullName,
            normalizedTime = time / s.clipLength,
            length = sp > 1e-6f ? s.clipLength / sp : float.PositiveInfinity,
            speed = s.speed,
            loop = s.loop,
        };
    }

    bool Find(string stateName, int layer, out int layerIndex, out AnimatorState state)
    {
        EnsureBound();
        layerIndex = -1; state = null!;
        if (bound == null) { Warn($"cannot play '{stateName}': no controller"); return false; }
        if (layer >= runs.Length) { Warn($"cannot play '{stateName}': no layer {layer} (has {runs.Length})"); return false; }
        // "Layer.State" names its layer
        for (int i = 0; i < runs.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var s = bound.layers[i].FindState(stateName);
            if (s != null) { layerIndex = i; state = s; return true; }
        }
        Warn(layer < 0 ? $"no state '{stateName}'" : $"no state '{stateName}' on layer {layer}");
        return false;
    }

    void Warn(string what)
    {
        if (!warned.Add(what)) return;
        var c = runtimeAnimatorController?.assetName ?? "";
        Debug.Log($"Animator on {gameObject.path}{(c != "" ? $" ({c})" : "")}: {what}");
    }

    static void Enter(LayerRun r, AnimatorState s, float time)
    {
        r.cur = s; r.curTime = time; r.curFresh = true;
        r.next = null; r.fadeElapsed = r.fadeDuration = 0;
    }

    static void Fade(LayerRun r, AnimatorState s, float seconds, float startTime)
    {
        if (seconds <= 0 || r.cur == null) { Enter(r, s, startTime); return; }
        // fading again mid-fade starts the new fade from the state that was being left
        r.next = s; r.nextTime = startTime; r.nextFresh = true;
        r.fadeElapsed = 0; r.fadeDuration = seconds;
    }

    void EnsureBound()
    {
        var c = runtimeAnimatorController;
        if (ReferenceEquals(c, bound) && (c == null || runs.Length == c.layers.Count)) return;
        bound = c;
        // the pose binding stays: it holds the parts' resting values from before any animation
        if (c == null) { runs = Array.Empty<LayerRun>(); return; }
        foreach (var p in c.parameters)
        {
            switch (p.type)
            {
                case AnimatorControllerParameterType.Float: floats.TryAdd(p.name, p.defaultFloat); break;
                case AnimatorControllerParameterType.Int: ints.TryAdd(p.name, p.defaultInt); break;
                case AnimatorControllerParameterType.Bool: bools.TryAdd(p.name, p.defaultBool); break;
            }
        }
        runs = new LayerRun[c.layers.Count];
        for (int i = 0; i < runs.Length; i++)
        {
            var l = c.layers[i];
            runs[i] = new LayerRun { weight = i == 0 ? 1f : l.defaultWeight };
            if (l.defaultState != null) Enter(runs[i], l.defaultState, 0);
        }
    }

    // ---------------------------------------------------------------- the frame

    internal void Tick(float dt)
    {
        EnsureBound();
        var c = bound;
        if (c == null || destroyed) return;
        float adv = dt * speed;
        for (int li = 0; li < runs.Length; li++)
        {
            var r = runs[li];
            if (r.cur != null)
            {
                float prev = r.curFresh ? r.curTime - 1e-6f : r.curTime;
                r.curFresh = false;
                r.curTime += adv * r.cur.speed;
                FireEvents(r.cur, prev, r.curTime);
            }
            if (r.next != null)
            {
                float prev = r.nextFresh ? r.nextTime - 1e-6f : r.nextTime;
                r.nextFresh = false;
                r.nextTime += adv * r.next.speed;
                FireEvents(r.next, prev, r.nextTime);
                r.fadeElapsed += MathF.Abs(adv);
                if (r.fadeElapsed >= r.fadeDuration - 1e-5f)
                {
                    r.cur = r.next; r.curTime = r.nextTime; r.curFresh = false;
                    r.next = null;
                }
            }
            if (r.next == null) EvaluateTransitions(c.layers[li], r);
            if (destroyed || !ReferenceEquals(c, bound)) return;
        }
        ApplyPose();
    }

    void EvaluateTransitions(AnimatorControllerLayer layer, LayerRun r)
    {
        // a zero-length transition may lead straight into another; a few hops at most per frame
        for (int hop = 0; hop < 4; hop++)
        {
            var t = FirstReady(layer, r);
            if (t == null) return;
            foreach (var cond in t.conditions)
                if (KindOf(cond) == AnimatorControllerParameterType.Trigger) triggers.Remove(cond.parameter);
            var dest = t.destinationState;
            Fade(r, dest, t.duration, t.offset * dest.clipLength);
            if (r.next != null) return;
        }
    }

    AnimatorStateTransition? FirstReady(AnimatorControllerLayer layer, LayerRun r)
    {
        foreach (var t in layer.anyStateTransitions)
        {
            if (!t.canTransitionToSelf && t.destinationState == r.cur) continue;
            if (Ready(t, r)) return t;
        }
        if (r.cur != null)
            foreach (var t in r.cur.transitions)
                if (Ready(t, r)) return t;
        return null;
    }

    bool Ready(AnimatorStateTransition t, LayerRun r)
    {
        if (t.hasExitTime && (r.cur == null || r.curTime / r.cur.clipLength < t.exitTime - 1e-5f)) return false;
        foreach (var cond in t.conditions)
            if (!Holds(cond)) return false;
        return true;
    }

    AnimatorControllerParameterType KindOf(in AnimatorCondition c)
        => c.kind != 0 ? c.kind : bound?.FindParameter(c.parameter)?.type ?? 0;

    bool Holds(in AnimatorCondition c)
    {
        var kind = KindOf(c);
        switch (kind)
        {
            case AnimatorControllerParameterType.Trigger: return triggers.Contains(c.parameter);
            case AnimatorControllerParameterType.Bool:
                bool b = bools.TryGetValue(c.parameter, out var bv) && bv;
                return c.mode == AnimatorConditionMode.IfNot ? !b : b;
            default:
                if (kind == 0) return false;
                float v = kind == AnimatorControllerParameterType.Int ? GetInteger(c.parameter) : GetFloat(c.parameter);
                return c.mode switch
                {
                    AnimatorConditionMode.Greater => v > c.threshold,
                    AnimatorConditionMode.Less => v < c.threshold,
                    AnimatorConditionMode.Equals => v == c.threshold,
                    AnimatorConditionMode.NotEqual => v != c.threshold,
                    AnimatorConditionMode.IfNot => v == 0,
                    _ => v != 0,
                };
        }
    }

    void FireEvents(AnimatorState s, float from, float to)
    {
        var clip = s.motion;
        if (clip == null || clip.events.Count == 0 || to <= from) return;
        AnimationEvents.Fire(clip, from, to, gameObject);
    }

    void ApplyPose()
    {
        var c = bound!;
        pose ??= new PoseBinding(transform, $"Animator on {gameObject.path} ({c.assetName})");
        pose.Begin();
        for (int li = 0; li < runs.Length; li++)
        {
            var r = runs[li];
            if (r.cur == null || r.weight <= 0) continue;
            pose.BeginLayer();
            float t = r.next != null && r.fadeDuration > 0 ? Math.Clamp(r.fadeElapsed / r.fadeDuration, 0, 1) : 0;
            if (r.cur.motion != null) pose.Sample(r.cur.motion, r.cur.motion.LocalTime(r.curTime), 1f - t);
            if (r.next?.motion != null) pose.Sample(r.next.motion, r.next.motion.LocalTime(r.nextTime), t);
            pose.EndLayer(r.weight);
        }
        pose.Write();
    }
}

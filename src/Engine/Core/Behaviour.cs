using System.Collections;

namespace Storytown.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle callbacks. Only the callbacks a type
/// overrides are ever called (found once per type).
/// <list type="bullet">
/// <item>Awake: once, the first time the object is active in the hierarchy; inactive objects wait.
/// When a scene loads, all of it is live (findable by tag, name and type) before the first Awake.</item>
/// <item>OnEnable / OnDisable: each time the behaviour becomes enabled-and-active, or stops being so.</item>
/// <item>Start: once, before the first Update; a behaviour made mid-frame starts next frame.</item>
/// <item>FixedUpdate: every 0.02 s of scaled time, before the physics step.</item>
/// <item>Update, then sequences and delayed calls, then LateUpdate, every frame.</item>
/// <item>OnDestroy: when the object is destroyed, at the end of the frame Destroy was called in.</item>
/// </list>
/// An exception in a callback is logged with the object's path and abandons that call only.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] internal bool m_Enabled = true;
    internal bool awoken, started, enabledState, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal BehaviourTypeInfo? typeInfo;

    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (gameObject != null && gameObject.live && !destroyed) World.Current.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledState;

    // lifecycle
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // physics callbacks: delivered to behaviours of both objects; an event needs a rigid body on one side
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    // the engine calls the protected callbacks through these
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void RunTriggerStay(Collider c) => OnTriggerStay(c);
    internal void RunTriggerExit(Collider c) => OnTriggerExit(c);
    internal void RunCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void RunCollisionStay(Collision c) => OnCollisionStay(c);
    internal void RunCollisionExit(Collision c) => OnCollisionExit(c);

    // sequences

    /// <summary>Starts a timed sequence owned by this behaviour; it runs to its first wait at once.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => World.Current.coroutines.Start(this, routine);

    /// <summary>Starts a sequence by method name (an IEnumerator method with no parameters).</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.Log($"{gameObject.path}: no sequence named {methodName}");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine) => World.Current.coroutines.Stop(routine);
    public void StopCoroutine(IEnumerator? routine) => World.Current.coroutines.Stop(this, routine);
    public void StopCoroutine(string methodName) => World.Current.coroutines.Stop(this, methodName);
    public void StopAllCoroutines() => World.Current.coroutines.StopAll(this);

    // delayed calls

    /// <summary>Calls a method of this behaviour by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float time) => World.Current.invoker.Add(this, methodName, time, -1f);
    public void InvokeRepeating(string methodName, float time, float repeatRate) => World.Current.invoker.Add(this, methodName, time, repeatRate);
    public void CancelInvoke() => World.Current.invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current.invoker.Cancel(this, methodName);
    public bool IsInvoking() => World.Current.invoker.Has(this, null);
    public bool IsInvoking(string methodName) => World.Current.invoker.Has(this, methodName);
}

/// <summary>Which callbacks a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    public bool awake, onEnable, start, update, fixedUpdate, lateUpdate, onDisable, onDestroy;
    public bool triggerEnter, triggerStay, triggerExit, collisionEnter, collisionStay, collisionExit;

    static readonly Dictionary<Type, BehaviourTypeInfo> cache = new();

    public static BehaviourTypeInfo For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var info)) return info;
            info = new BehaviourTypeInfo
            {
                awake = Overrides(t, "Awake"),
                onEnable = Overrides(t, "OnEnable"),
                start = Overrides(t, "Start"),
                update = Overrides(t, "Update"),
                fixedUpdate = Overrides(t, "FixedUpdate"),
                lateUpdate = Overrides(t, "LateUpdate"),
                onDisable = Overrides(t, "OnDisable"),
                onDestroy = Overrides(t, "OnDestroy"),
                triggerEnter = Overrides(t, "OnTriggerEnter", typeof(Collider)),
                triggerStay = Overrides(t, "OnTriggerStay", typeof(Collider)),
                triggerExit = Overrides(t, "OnTriggerExit", typeof(Collider)),
                collisionEnter = Overrides(t, "OnCollisionEnter", typeof(Collision)),
                collisionStay = Overrides(t, "OnCollisionStay", typeof(Collision)),
                collisionExit = Overrides(t, "OnCollisionExit", typeof(Collision)),
            };
            cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var m = t.GetMethod(name, flags, null, args, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

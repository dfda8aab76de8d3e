/*
 * Implements the nodes of the scene tree: each holds a component list with its transform in slot
 * 0, and the links to parent and children run through that transform. Until an object is live,
 * changes to its tag, active flag and components are only stored; after that they are also
 * reported to World. Activity has two flags, the object's own switch, set here, and its state in
 * the hierarchy, for which SetActive asks World to refresh. Lookups skip destroyed components and
 * by default take activity into account.
 */
using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, a transform and components.
/// Objects made with `new` at run time are live at once; the content loader builds
/// trees that are not live (prefab assets, scenes being loaded) and brings them live in one go.
/// </summary>
public sealed class GameObject : EngineObject
{
    string _name;
    string _tag = "Untagged";
    internal bool activeSelfFlag = true;
    /// <summary>
    /// Only meaningful once the object is live, which is why the searches below test live beside
    /// it.
    /// </summary>
    internal bool activeInHierarchyFlag;
    internal bool live;
    internal bool persistent;
    internal readonly List<Component> components = new(4);
    internal int id;
    /// <summary>Builds this object's content from its file when it is first switched on (a deferred instance).</summary>
    internal Action<GameObject>? deferredBuild;

    public override string name { get => _name; set => _name = value ?? ""; }
    public Transform transform { get; private set; }
    public int layer;

    public GameObject() : this("New Game Object") { }
    public GameObject(string name) : this(name, false, true) { }
    /// <summary>
    /// The object is live before the first type is added, so each component is reported to World in
    /// turn and finds the earlier ones attached.
    /// </summary>
    public GameObject(string name, params Type[] components) : this(name, false, true)
    {
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>Makes an object; <paramref name="rect"/> gives it a UI rect transform.</summary>
    public GameObject(string name, bool rect, bool live = true)
    {
        _name = name;
        transform = rect ? new RectTransform() : new Transform();
        // Wired by hand instead of through AttachComponent, so OnAttached isn't called for the
        // transform.
        transform.gameObject = this;
        components.Add(transform);
        id = World.NextId();
        // Comes last, so that World receives an object whose transform, component list and id are
        // already set.
        if (live) World.Current.BringLive(this);
    }

    /// <summary>Swaps a plain transform for a rect transform (before the object has children or goes live).</summary>
    public RectTransform MakeRect()
    {
        if (transform is RectTransform r) return r;
        // The transform is replaced, not changed, so a reference taken earlier no longer points at
        // this object's current transform.
        var rt = new RectTransform { gameObject = this };
        rt.CopyFrom(transform);
        rt.AdoptHierarchyOf(transform);
        // Replaced in place, because slot 0 belongs to the transform and the other components keep
        // their order.
        components[0] = rt;
        transform = rt;
        return rt;
    }

    public string tag
    {
        get => _tag;
        set
        {
            value ??= "Untagged";
            if (value == _tag) return;
            // Remove is given only the object, so it has to run while the old tag is still set,
            // and Add once the new one is.
            if (live) World.Current.tags.Remove(this);
            _tag = value;
            if (live) World.Current.tags.Add(this);
        }
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public bool isLive => live && !destroyed;
    public Scene scene => new(World.Current.sceneManager.activeSceneName);

    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        // Deferred content is built before the flag changes, so the refresh below meets the
        // finished object.
        if (value && live && deferredBuild != null) World.Current.BuildDeferred(this);
        activeSelfFlag = value;
        if (!live) return;
        World.Current.RefreshActive(this);
    }

    /// <summary>The object's path from its root, "/Root/Child", for log lines and lookups.</summary>
    public string path
    {
        get
        {
            // Built by recursion from the root down: Chair under Room under House gives
            // "/House/Room/Chair".
            var t = transform;
            if (t.parent == null) return "/" + name;
            return t.parent.gameObject.path + "/" + name;
        }
    }

    // components

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        // An object has one transform, so asking for another adds nothing: Transform returns the
        // present one, and RectTransform converts it if needed.
        if (type == typeof(Transform) || type == typeof(RectTransform))
        {
            if (type == typeof(RectTransform)) return MakeRect();
            return transform;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        c.OnAttached();
        // World hears of the component only after OnAttached has returned.
        if (live) World.Current.ComponentAdded(c);
    }

    /// <summary>
    /// T may be an interface or a base class; the first match in list order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = components;
        // Destroyed components must be filtered here, because a null test on a plain T compares
        // references and would let them through.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) result.Add(t);
        return result.ToArray();
    }

    /// <summary>
    /// Adds to the list without clearing it, so the tree searches can gather from many objects into
    /// one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An object that isn't live, such as part of a prefab tree, passes this test and is
        // searched; its children are then judged by their own flags.
        if (!includeInactive && !activeInHierarchyFlag && live) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.children;
        // Depth first: a child's whole subtree is searched before its next sibling.
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!includeInactive && !go.activeSelfFlag) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole subtree. Only flags from the starting object down
        // count here, so an inactive ancestor above it makes no difference.
        if (!includeInactive && !activeSelfFlag) return;
        GetComponents(into);
        foreach (var c in transform.children) c.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // The loop still climbs after this, so an inactive object is passed over without
            // ending the search.
            if (!includeInactive && live && !t.gameObject.activeInHierarchyFlag) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && live && !t.gameObject.activeInHierarchyFlag) continue;
            t.gameObject.GetComponents(result);
        }
        return result.ToArray();
    }

    // messages

    /// <summary>Calls a method by name on every behaviour of this object; objects without one ignore it.</summary>
    public void SendMessage(string methodName, object? value = null) => Messages.Send(this, methodName, value, false);

    /// <summary>
    /// Only RequireReceiver changes the outcome; any other option acts like the overload without
    /// options.
    /// </summary>
    public void SendMessage(string methodName, object? value, SendMessageOptions options) => Messages.Send(this, methodName, value, options == SendMessageOptions.RequireReceiver);

    /// <summary>Sends to this object and all its descendants.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        Messages.Send(this, methodName, value, false);
        // Copied after this object's own handlers have run, so children they add still get the
        // message, while later changes to the list don't disturb the loop.
        foreach (var c in transform.children.ToArray()) c.gameObject.BroadcastMessage(methodName, value);
    }

    public void SendMessageUpwards(string methodName, object? value = null)
    {
        // The parent is read after the handlers have run, so a handler that moves the object
        // changes the route.
        for (var t = transform; t != null; t = t.parent) Messages.Send(t.gameObject, methodName, value, false);
    }

    // lookup

    /// <summary>An active object by name, or by path ("/Root/Child" or "Root/Child").</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);
    public static GameObject? FindWithTag(string tag) => World.Current.tags.First(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.tags.First(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.tags.All(tag);

    /// <summary>A primitive shape object with a mesh renderer (and a collider, as engines usually give).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type)
    {
        // Live from here on, so the renderer and collider are reported to World as they are added.
        var go = new GameObject(type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = type;
        switch (type)
        {
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
            // A quad gets no collider.
            case PrimitiveType.Quad: break;
            case PrimitiveType.Plane:
                // A flat box, 10 by 10 and 0.01 thick, serves as the plane's collider.
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(10, 0.01f, 10);
                break;
            default: go.AddComponent<BoxCollider>(); break;
        }
        return go;
    }
}

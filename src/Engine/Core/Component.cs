/*
 * Passes name, tag, lookups and messages on to the game object that owns the component, so a
 * component keeps no state of its own for them. GameObject.AttachComponent sets the owner first
 * and then calls OnAttached, so an override can already reach the owner and the components beside
 * it. Lookups run over the owner's whole list, which means a component can find itself.
 */
namespace Storytown.Engine;

/// <summary>A part of a game object. Plain components have no callbacks; behaviours do.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null until the game object's constructor, MakeRect or AttachComponent sets it; the
    /// forwarding members below need it set.
    /// </summary>
    [NonSerializedState] public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;
    /// <summary>
    /// Renaming a component renames its game object, as they share one name.
    /// </summary>
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>Called once when the component is attached to its object, before it is live.</summary>
    internal virtual void OnAttached() { }

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? value = null) => gameObject.SendMessage(methodName, value);
    public void BroadcastMessage(string methodName, object? value = null) => gameObject.BroadcastMessage(methodName, value);
}

/*
 * Finds by reflection which fields and properties of a type may be set by name, and reads or
 * writes them on an instance. Find asks For, which builds the type's map from name to member on
 * the first request and keeps it in a static cache under a lock. The BindableMember it returns
 * then serves Get and Set.
 */
using System.Reflection;

namespace Storytown.Engine;

/// <summary>
/// What a content file may set on a type, by exact name: public fields, [SerializeField]
/// fields and public settable properties. Found once per type.
/// </summary>
internal sealed class BindableMember
{
    public readonly string Name;
    public readonly Type Type;
    /// <summary>
    /// Exactly one of these two is non-null, depending on the constructor used; Get and Set choose
    /// their path by it.
    /// </summary>
    readonly FieldInfo? field;
    readonly PropertyInfo? property;

    BindableMember(FieldInfo f) { Name = f.Name; Type = f.FieldType; field = f; }
    BindableMember(PropertyInfo p) { Name = p.Name; Type = p.PropertyType; property = p; }

    public bool IsProperty => property != null;

    /// <summary>The member holds a scene name (checked by validate).</summary>
    public bool IsSceneName => ((MemberInfo?)this.field ?? property!).IsDefined(typeof(SceneNameAttribute), true);

    /// <summary>
    /// A property without a getter gives null, so null does not prove that the stored value is
    /// null.
    /// </summary>
    public object? Get(object target) => field != null ? field.GetValue(target) : property!.CanRead ? property.GetValue(target) : null;

    public void Set(object target, object? value)
    {
        if (field != null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    static readonly Dictionary<Type, Dictionary<string, BindableMember>> cache = new();

    public static BindableMember? Find(Type t, string name)
    {
        var all = For(t);
        return all.TryGetValue(name, out var m) ? m : null;
    }

    public static IReadOnlyDictionary<string, BindableMember> For(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var found)) return found;
            var map = new Dictionary<string, BindableMember>(StringComparer.Ordinal);
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Walks from the derived type to its bases, since reflection does not report a base's
            // private fields on a derived type. Stopping at Component and EngineObject keeps the
            // members they declare out of the map.
            for (var ty = t; ty != null && ty != typeof(object) && ty != typeof(Component) && ty != typeof(EngineObject); ty = ty.BaseType)
            {
                foreach (var f in ty.GetFields(flags))
                {
                    // The most derived member accepted under a name wins, because a name already
                    // in the map is skipped further down.
                    if (f.IsInitOnly || f.IsLiteral || map.ContainsKey(f.Name)) continue;
                    if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                    if (f.IsDefined(typeof(NonSerializedStateAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    map[f.Name] = new BindableMember(f);
                }
                foreach (var p in ty.GetProperties(flags))
                {
                    // Indexers are left out because Get and Set pass no index.
                    if (map.ContainsKey(p.Name) || p.GetIndexParameters().Length > 0) continue;
                    if (p.SetMethod == null || !p.SetMethod.IsPublic) continue;
                    if (p.IsDefined(typeof(NonSerializedStateAttribute))) continue;
                    map[p.Name] = new BindableMember(p);
                }
            }
            cache[t] = map;
            return map;
        }
    }
}

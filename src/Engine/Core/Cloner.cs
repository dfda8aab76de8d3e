/*
 * Duplicates a GameObject tree in two passes that share a map from each original to its copy.
 * Shell first builds the objects, transforms and unfilled components and records each pair.
 * CloneTree then runs CopyFields on the components, where CopyValue replaces a reference found in
 * the map with its copy. SerializedFields picks the fields to carry over and caches them per type.
 */
using System.Collections;
using System.Reflection;

namespace Storytown.Engine;

/// <summary>
/// Copies an object tree the way a prefab copy works: authored state (public fields and
/// [SerializeField] fields) is copied deeply, references into the copied tree point at the
/// copies, references outside it stay, runtime listeners and private state start fresh.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static (GameObject copy, Dictionary<EngineObject, EngineObject> map) CloneTree(GameObject source)
    {
        // Keys match by identity, so an Equals override cannot make two originals share one entry.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = Shell(source, null, map);
        // second pass: fields, now that every copy exists to point at
        foreach (var (orig, clone) in map)
            if (orig is Component oc && oc is not Transform) CopyFields(oc, (Component)clone, map);
        return (copy, map);
    }

    static GameObject Shell(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.name, src.transform is RectTransform, live: false)
        {
            layer = src.layer,
        };
        go.tag = src.tag;
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        // Transform values are copied here because the second pass in CloneTree skips transforms.
        go.transform.CopyFrom(src.transform);
        if (src.transform is RectTransform srt) ((RectTransform)go.transform).CopyRect(srt);
        map[src.transform] = go.transform;
        // Both sides of the parent link are written by hand and must stay in step.
        if (parent != null) { go.transform.parentT = parent; parent.children.Add(go.transform); }
        foreach (var c in src.components)
        {
            // The new object already has its transform. A destroyed component gets no map entry,
            // so a reference to it still points at the original.
            if (c is Transform || c.destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.gameObject = go;
            go.components.Add(nc);
            map[c] = nc;
        }
        foreach (var ch in src.transform.children) Shell(ch.gameObject, go.transform, map);
        // Runs after the children are built but before CopyFields, so OnAttached sees the values
        // the constructor left, not the copied ones.
        foreach (var c in go.components) c.OnAttached();
        return go;
    }

    internal static FieldInfo[] SerializedFields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Goes on through Behaviour and Component, unlike the walk in BindableMember.For,
            // which is how m_Enabled reaches the copy.
            for (var ty = t; ty != null && ty != typeof(object) && ty != typeof(EngineObject); ty = ty.BaseType)
            {
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsLiteral) continue;
                    if (fi.IsDefined(typeof(NonSerializedStateAttribute)) || fi.IsDefined(typeof(NonSerializedAttribute))) continue;
                    if (!fi.IsPublic && !fi.IsDefined(typeof(SerializeFieldAttribute)) && !IsSettableAutoProperty(ty, fi)) continue;
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    list.Add(fi);
                }
            }
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    /// <summary>The hidden field of `public T x { get; set; }`: content files set such properties, so copies keep them.</summary>
    static bool IsSettableAutoProperty(Type declaring, FieldInfo f)
    {
        if (!f.Name.StartsWith('<') || !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) return false;
        var name = f.Name[1..f.Name.IndexOf('>')];
        var p = declaring.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        // A property with a private setter fails this test, so its value starts fresh in the copy.
        return p?.SetMethod is { IsPublic: true } && !p.IsDefined(typeof(NonSerializedStateAttribute));
    }

    static void CopyFields(object src, object dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    /// <summary>
    /// Only engine objects are looked up in the map. A plain object held by two fields therefore
    /// becomes two separate copies.
    /// </summary>
    static object? CopyValue(object? v, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
        }
        // Uses the runtime type, so a subclass instance held in a base-typed field is copied as
        // that subclass.
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        if (t.IsValueType)
        {
            // structs of plain values copy by assignment; structs holding references are rare
            return v;
        }
        if (t.IsArray)
        {
            var arr = (Array)v;
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
            return copy;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            // Items go through CopyValue one by one: a list holding a child of the tree and an
            // outside object becomes the child's copy and the same outside object.
            foreach (var item in src) copy.Add(CopyValue(item, et, map));
            return copy;
        }
        if (IsAsset(t)) return v;
        // Without a public parameterless constructor no new instance can be made, so original and
        // copy share this one.
        if (t.GetConstructor(Type.EmptyTypes) == null) return v;
        var obj = Activator.CreateInstance(t)!;
        CopyFields(v, obj, map);
        // The hook runs once the fields are filled, after the hooks of nested objects.
        if (obj is ICopyHook hook) hook.AfterCopy();
        return obj;
    }

    /// <summary>Shared content (clips, materials, controllers, sprites) is referenced, never duplicated.</summary>
    static bool IsAsset(Type t) => typeof(IAsset).IsAssignableFrom(t);
}

/*
 * Turns the text of a reference, such as ../Door:Transform, into the object or component it stands
 * for. SplitType cuts off the type after the colon, ResolvePath walks the tree to the object, and
 * Pick chooses the object, its transform or one of its components to suit the field. Finish runs
 * the first two once names and parents are settled. ResolvePath and Pick record no error
 * themselves: they return null with a problem text, and Finish adds the file and node to the one
 * from ResolvePath.
 */
namespace Storytown.Engine;

/// <summary>References by object path, resolved once the tree is complete.</summary>
internal sealed partial class ContentBuild
{
    /// <summary>
    /// The colon is searched for after the last slash, so one in an earlier name stays in the path:
    /// /A:b/C:Light gives /A:b/C and Light. Without a colon the type is null.
    /// </summary>
    static (string path, string? typeName) SplitType(string path)
    {
        int slash = path.LastIndexOf('/');
        int colon = path.IndexOf(':', slash + 1);
        return colon < 0 ? (path, null) : (path[..colon], path[(colon + 1)..]);
    }

    /// <summary>Finds the object a path names: /Root/Child from the file's roots, ~/Child from a prefab or level file's one root, or relative to the owner with . and ..</summary>
    static GameObject? ResolvePath(string path, Ctx ctx, out string? problem)
    {
        problem = null;
        // A leading slash yields an empty first part, so /Root/Child has three parts and its walk
        // starts at part 2; it starts at 1 after ~/ and at 0 for a relative path.
        var parts = path.Split('/');
        Transform? t;
        int i;
        if (path.StartsWith("~/", StringComparison.Ordinal))
        {
            // the root of the file the path is written in, whatever that root is called
            var scope = ctx.scope;
            if (scope.roots.Count != 1) { problem = $"no object '{path}': ~/ is the root of a prefab or level file, and {scope.file} has {scope.roots.Count} roots"; return null; }
            t = scope.roots[0].transform; i = 1;
        }
        else if (path.StartsWith('/'))
        {
            var first = parts.Length > 1 ? parts[1] : "";
            var scope = ctx.scope;
            // An instance may have renamed the prefab's root, so the name written in the prefab's
            // own file is accepted too.
            var root = scope.roots.FirstOrDefault(r => r.name == first)
                ?? (scope.prefabRootName == first ? scope.roots.FirstOrDefault() : null);
            if (root == null) { problem = $"no object '{path}': no root object '{first}' in {scope.file}"; return null; }
            t = root.transform; i = 2;
        }
        else if (parts[0] is "." or "..")
        {
            t = ctx.owner.transform; i = 0;
        }
        else { problem = $"object path '{path}' must start with /, ~/, ./ or ../"; return null; }
        bool atRoots = false;   // above a root object: the next name is one of the file's roots
        for (; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p == "." || p.Length == 0) continue;
            if (p == "..")
            {
                // The root of an instance that has a parent lets .. climb out into the surrounding
                // tree. From a parentless root, ../B reaches the sibling root B, while ../.. is
                // refused.
                if (atRoots || (t!.parentT == null && !ctx.scope.roots.Contains(t.gameObject)))
                { problem = $"no object '{path}': it goes above the top of the tree"; return null; }
                if (t.parentT == null) atRoots = true; else t = t.parentT;
                continue;
            }
            Transform? next = null;
            if (atRoots)
            {
                next = (ctx.scope.roots.FirstOrDefault(r => r.name == p) ?? (ctx.scope.prefabRootName == p ? ctx.scope.roots.FirstOrDefault() : null))?.transform;
                atRoots = false;
                if (next == null) { problem = $"no object '{path}': no root object '{p}' in {ctx.scope.file}"; return null; }
            }
            else foreach (var c in t!.children) if (c.gameObject.name == p) { next = c; break; }
            if (next == null) { problem = $"no object '{path}': {t!.gameObject.path} has no child '{p}'"; return null; }
            t = next;
        }
        if (atRoots) { problem = $"no object '{path}': it names no object"; return null; }
        return t!.gameObject;
    }

    /// <summary>
    /// A type name narrows the field's type and must fit it; without one the field's type alone
    /// decides.
    /// </summary>
    static object? Pick(GameObject go, Type fieldType, string? typeName, out string? problem)
    {
        problem = null;
        Type want = fieldType;
        if (typeName != null)
        {
            var named = typeName == "GameObject" ? typeof(GameObject) : typeName is "Transform" ? typeof(Transform) : typeName == "RectTransform" ? typeof(RectTransform) : ComponentRegistry.Find(typeName, out problem);
            if (named == null) return null;
            if (!fieldType.IsAssignableFrom(named)) { problem = $"{typeName} does not fit a field of type {fieldType.Name}"; return null; }
            want = named;
        }
        if (want == typeof(GameObject)) return go;
        if (typeof(Transform).IsAssignableFrom(want))
        {
            if (want.IsInstanceOfType(go.transform)) return go.transform;
            problem = $"{go.path} has no {want.Name}";
            return null;
        }
        // A field typed as the engine's base object gets the GameObject when no type is named.
        if (want == typeof(EngineObject)) return go;
        var c = go.GetComponent(want);
        if (c == null) problem = $"no {want.Name} on {go.path}";
        return c;
    }
}

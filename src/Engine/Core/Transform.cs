/*
 * Keeps a node's local position, rotation and scale and derives its world values on demand.
 * Setters write the local fields and call MarkDirty, which flags the node and its descendants;
 * world getters call Refresh, which rebuilds the cached matrix and rotation, parents first. World
 * setters convert through the parent into local values. parentT and the parent's children list
 * mirror each other and have to change together; SetParent also keeps World's root list and active
 * flags in step.
 */
using System.Numerics;

namespace Storytown.Engine;

/// <summary>
/// Position, rotation and scale, local to the parent. Children keep their order: the
/// checkpoint chain relies on "child 0" being the active one. World values are cached
/// and recomputed only after something above them moved.
/// </summary>
public class Transform : Component
{
    /// <summary>
    /// Code that writes these three fields directly has to call MarkDirty afterwards, or the cached
    /// world values go stale.
    /// </summary>
    [SerializeField] internal Vector3 m_LocalPosition;
    [SerializeField] internal Quaternion m_LocalRotation = Quaternion.Identity;
    [SerializeField] internal Vector3 m_LocalScale = Vector3.One;

    internal Transform? parentT;
    internal readonly List<Transform> children = new();
    Matrix4x4 world = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the first world read builds the matrix.
    /// </summary>
    bool dirty = true;

    public Transform? parent
    {
        get => parentT;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentT != null) t = t.parentT;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public int GetSiblingIndex() => parentT != null ? parentT.children.IndexOf(this) : World.Current.RootIndex(gameObject);

    /// <summary>
    /// Does nothing for a root. The index is clamped after this item has been taken out: among
    /// three siblings, int.MaxValue becomes 2, the last place.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (parentT == null) return;
        var list = parentT.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Loops over a copy, because SetParent removes each child from the list.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>
    /// Counts a transform as a child of itself, which is how SetParent also refuses to parent
    /// something to itself.
    /// </summary>
    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t != null; t = t.parentT) if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by relative path ("Child/Grandchild"), active or not.</summary>
    public Transform? Find(string path)
    {
        // An empty path gives this transform. Each step takes the first child of that name and
        // never backtracks: with two children "A" of which only the second has a "B", "A/B" gives
        // null.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Appends this transform to the new parent's children, or makes it a root when null. With
    /// worldPositionStays the local values are recomputed to keep its world placement; without it
    /// they stay as they are, so the object may move in the world.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT) return;
        // A cycle would make walks up the parents, such as root, run forever.
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException($"{gameObject.path}: cannot parent to own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // These have to be read while the old parent is still attached.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        // A tree being built off-line has no place yet in the root list or the active flags, so
        // World is left out of it.
        var w = gameObject.live ? World.Current : null;
        bool wasRoot = parentT == null;
        if (parentT != null) World.RemoveSame(parentT.children, this);
        parentT = newParent;
        newParent?.children.Add(this);
        if (w != null)
        {
            if (wasRoot && newParent != null) w.RemoveRoot(gameObject);
            else if (!wasRoot && newParent == null) w.AddRoot(gameObject);
        }
        if (worldPositionStays)
        {
            // World rotation is parent times local, so local is the parent's inverse times world.
            // Scale is divided out likewise: world scale 2 under a parent scale of 4 gives 0.5.
            var pr = newParent != null ? newParent.rotation : Quaternion.Identity;
            var ps = newParent != null ? newParent.lossyScale : Vector3.One;
            m_LocalRotation = Quaternion.Normalize(Quaternion.Inverse(pr) * wr);
            m_LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            m_LocalPosition = newParent != null ? newParent.InverseTransformPoint(wp) : wp;
        }
        MarkDirty();
        // Comes last because it can run Awake, OnEnable or OnDisable, which need the finished
        // hierarchy and fresh world values.
        if (w != null) w.RefreshActive(gameObject);
    }

    /// <summary>
    /// Leaves the value undivided when the parent's scale is almost zero, avoiding infinity or NaN:
    /// 2 over 0 stays 2.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    // local values

    public Vector3 localPosition { get => m_LocalPosition; set { m_LocalPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalizing stops rounding errors from building up when rotations are multiplied again and
    /// again.
    /// </summary>
    public Quaternion localRotation { get => m_LocalRotation; set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 localScale { get => m_LocalScale; set { m_LocalScale = value; MarkDirty(); } }
    public Vector3 localEulerAngles { get => Quat.ToEuler(m_LocalRotation); set => localRotation = Quat.Euler(value); }

    // world values

    public Vector3 position
    {
        get { Refresh(); return world.Translation; }
        set
        {
            m_LocalPosition = parentT != null ? parentT.InverseTransformPoint(value) : value;
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            m_LocalRotation = Quaternion.Normalize(parentT != null ? Quaternion.Inverse(parentT.rotation) * value : value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles { get => Quat.ToEuler(rotation); set => rotation = Quat.Euler(value); }

    /// <summary>
    /// Multiplies scales axis by axis up the parents and ignores rotation, so under a turned parent
    /// with uneven scale it can differ from the scaling in the matrix.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_LocalScale;
            for (var p = parentT; p != null; p = p.parentT) s *= p.m_LocalScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return world; } }
    public Matrix4x4 worldToLocalMatrix { get { Refresh(); Matrix4x4.Invert(world, out var inv); return inv; } }

    /// <summary>
    /// The setters of forward, right and up replace the whole rotation, so any earlier roll about
    /// that axis is lost.
    /// </summary>
    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Quat.LookRotation(value, Vector3.UnitY); }
    public Vector3 right { get => Vector3.Transform(Vector3.UnitX, rotation); set => rotation = Quat.FromToRotation(Vector3.UnitX, value); }
    public Vector3 up { get => Vector3.Transform(Vector3.UnitY, rotation); set => rotation = Quat.FromToRotation(Vector3.UnitY, value); }

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    // operations

    public Vector3 TransformPoint(Vector3 p) { Refresh(); return Vector3.Transform(p, world); }
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Applies rotation only, so length is kept. For an unrotated transform at (5,0,0) with scale
    /// 2, (1,0,0) stays (1,0,0) here, while TransformPoint gives (7,0,0) and TransformVector
    /// (2,0,0).
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) { Refresh(); return Vector3.TransformNormal(v, world); }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // In Self space the delta is turned but not scaled, so a step of 1 covers one world unit
        // whatever the object's scale.
        position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Translate(float x, float y, float z, Space space = Space.Self) => Translate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        var q = Quat.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; on the left, as below, about
        // the world's.
        if (space == Space.Self) localRotation = m_LocalRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space space = Space.Self) => Rotate(new Vector3(x, y, z), space);

    public void Rotate(Vector3 axis, float angle, Space space = Space.Self)
    {
        var q = Quat.AngleAxis(angle, axis);
        if (space == Space.Self) localRotation = m_LocalRotation * q;
        else rotation = q * rotation;
    }

    /// <summary>Turns about an axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var q = Quat.AngleAxis(angle, axis);
        // Turns the offset from the point, then the object itself by the same angle: half a turn
        // about Y round the origin takes (1,0,0) to (-1,0,0).
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);
    public void LookAt(Transform target, Vector3 worldUp) => LookAt(target.position, worldUp);
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var dir = worldPosition - position;
        // A target at the transform's own position gives no direction, so the rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    // caching

    internal void MarkDirty()
    {
        // a dirty transform's descendants are dirty already: nothing below has refreshed since
        if (dirty) return;
        dirty = true;
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkDirty();
    }

    /// <summary>
    /// Refreshing goes through the parent first, so a clean transform has clean ancestors;
    /// MarkDirty relies on this when it stops at a dirty one.
    /// </summary>
    void Refresh()
    {
        if (!dirty) return;
        // scale * rotation * translation, written out: rows of the rotation scaled, translation in the last row
        var local = Matrix4x4.CreateFromQuaternion(m_LocalRotation);
        var s = m_LocalScale;
        local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
        local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
        local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
        local.M41 = m_LocalPosition.X; local.M42 = m_LocalPosition.Y; local.M43 = m_LocalPosition.Z;
        if (parentT != null)
        {
            // Vectors are rows here, so the local matrix applies first and the parent's second.
            // Reading localToWorldMatrix also refreshes the parent, which makes its worldRotation
            // current for the next line; swapping the two would read a stale one.
            world = local * parentT.localToWorldMatrix;
            worldRotation = Quaternion.Normalize(parentT.worldRotation * m_LocalRotation);
        }
        else
        {
            world = local;
            worldRotation = m_LocalRotation;
        }
        dirty = false;
    }

    /// <summary>
    /// Takes over local values only; parent and children stay as they are.
    /// </summary>
    internal void CopyFrom(Transform other)
    {
        m_LocalPosition = other.m_LocalPosition;
        m_LocalRotation = other.m_LocalRotation;
        m_LocalScale = other.m_LocalScale;
        MarkDirty();
    }

    /// <summary>
    /// Puts this transform in the old one's place: same slot among the siblings, so child order
    /// holds, and the same children in the same order. The children are marked dirty because their
    /// parent changed, and the old transform is left with no links.
    /// </summary>
    internal void AdoptHierarchyOf(Transform old)
    {
        parentT = old.parentT;
        if (parentT != null)
        {
            int i = parentT.children.IndexOf(old);
            if (i >= 0) parentT.children[i] = this;
        }
        foreach (var c in old.children) { c.parentT = this; children.Add(c); c.MarkDirty(); }
        old.children.Clear();
        old.parentT = null;
    }
}

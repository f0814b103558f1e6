/*
 * Keeps the parent and child links of the scene tree and turns local position, rotation and scale
 * into world values on demand. Setters write local state and mark the whole subtree dirty; readers
 * call Refresh, which brings the parent up to date and then rebuilds the cached matrix and
 * rotation. A clean transform therefore has clean ancestors, and code that writes a placement
 * field directly must call MarkDirty afterwards. Objects without a parent are in the World's root
 * list, and SetParent moves them between that list and a parent's children.
 */
using System.Numerics;

namespace Tidecast.Engine;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent. World values are cached and
/// recomputed only after a change in this transform or one of its parents.
/// Convention: Y is up, +Z is forward, +X is right; angles are in degrees.
/// </summary>
public sealed class Transform : Component
{
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    Transform? m_parent;
    readonly List<Transform> m_children = new();

    Matrix4x4 m_localToWorld = Matrix4x4.Identity;
    Quaternion m_worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true, so the first read computes the matrix. While it is true, m_localToWorld and
    /// m_worldRotation must not be read without Refresh.
    /// </summary>
    bool m_dirty = true;

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int version { get; private set; }

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent != null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];
    public IReadOnlyList<Transform> children => m_children;

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set { m_localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        // Derived from the quaternion in [0, 360), so the angles may differ from those set: -30
        // reads back as 330.
        get => MathUtil.ToEuler(m_localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return m_localToWorld.Translation; }
        set
        {
            if (m_parent == null) localPosition = value;
            else
            {
                // The inverse matrix takes the world point into the parent's space and undoes its
                // scale as well: under an unrotated parent at x = 10 with scale 2, world x = 14
                // gives local x = 2.
                Matrix4x4.Invert(m_parent.localToWorldMatrix, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return m_worldRotation; }
        set
        {
            // Takes the parent's turn off the left side: a world yaw of 120 under a parent yaw of
            // 90 leaves a local yaw of 30.
            localRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.rotation) * value;
        }
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    /// <summary>Approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = m_localScale;
            for (var p = m_parent; p != null; p = p.m_parent) s *= p.m_localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return m_localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>
    /// A local delta is turned by the rotation but not scaled: at a world yaw of 90, (0, 0, 1)
    /// moves one unit along world +X.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // Multiplying on the left turns about the world axes, on the right about the object's own
        // axes.
        if (worldSpace) rotation = q * rotation;
        else localRotation = m_localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world placement is kept (local values change);
    /// without it the local values are kept (the world placement changes).
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_parent) return;
        // Starting at the new parent itself also rejects parenting to self. A loop would make the
        // walks up the tree endless.
        for (var p = newParent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented to its own child");

        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        // World values must be read while the old parent is still linked.
        if (worldPositionStays) { worldPos = position; worldRot = rotation; worldScale = lossyScale; }

        bool wasActive = gameObject.activeInHierarchy;
        var world = World.current;
        if (m_parent == null) world.UnregisterRoot(gameObject);
        else m_parent.m_children.Remove(this);

        m_parent = newParent;
        if (newParent == null) world.RegisterRoot(gameObject);
        else newParent.m_children.Add(this);

        if (worldPositionStays)
        {
            m_dirty = true;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // World scale divided by parent scale: 6 under a parent of 3 leaves 2.
            m_localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            m_localRotation = newParent == null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            MarkDirty();
            position = worldPos;
        }
        else MarkDirty();

        bool isActive = gameObject.activeInHierarchy;
        // Moving an active object under an inactive parent switches it off without touching its
        // own flag, so the World is told here, after the links are complete.
        if (wasActive != isActive) world.OnActiveChanged(gameObject, isActive);
    }

    /// <summary>
    /// Falls back to the undivided value for a near-zero parent scale, where a division could give
    /// infinity or NaN.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int GetSiblingIndex() => m_parent == null ? World.current.RootIndex(gameObject) : m_parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null) { World.current.SetRootIndex(gameObject, index); return; }
        var list = m_parent.m_children;
        list.Remove(this);
        // The index is clamped after the removal, so it counts the remaining siblings: in A, B, C,
        // moving A to 2 gives B, C, A, and int.MaxValue means last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        version++;
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a name or a slash path ("Body/Head"), direct children first.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            // Each path part is matched against direct children, and the first match is final: if
            // two children are named Body and only the second has a Head, "Body/Head" gives null.
            foreach (var c in t.m_children)
                if (part.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            t = next;
            if (slash < 0) return t;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree (self excluded) for a name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in m_children)
        {
            // A child's whole subtree is searched before its next sibling, so a deep match in the
            // first branch wins over a direct child further on.
            if (c.gameObject.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent) if (t == other) return true;
        return false;
    }

    internal T? FindComponentInChildren<T>(bool includeInactive) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !gameObject.activeInHierarchy) return null;
        var c = gameObject.GetComponent<T>();
        if (c != null) return c;
        foreach (var child in m_children)
        {
            var r = child.FindComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    internal void CollectComponentsInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !gameObject.activeInHierarchy) return;
        gameObject.GetComponents(into);
        foreach (var child in m_children) child.CollectComponentsInChildren(into, includeInactive);
    }

    void MarkDirty()
    {
        version++;
        // Descends even when already dirty, because the versions of the descendants must rise with
        // each change.
        if (m_dirty) { MarkChildrenDirty(); return; }
        m_dirty = true;
        MarkChildrenDirty();
    }

    void MarkChildrenDirty()
    {
        foreach (var c in m_children)
        {
            c.version++;
            if (!c.m_dirty) { c.m_dirty = true; }
            c.MarkChildrenDirty();
        }
    }

    void Refresh()
    {
        if (!m_dirty) return;
        // Matrices use row vectors, so the left factor applies first: scale, rotation,
        // translation, then the parent's matrix. Quaternions multiply the other way round, with
        // the parent on the left.
        var local = Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent == null)
        {
            m_localToWorld = local;
            m_worldRotation = m_localRotation;
        }
        else
        {
            m_localToWorld = local * m_parent.localToWorldMatrix;
            m_worldRotation = Quaternion.Normalize(m_parent.rotation * m_localRotation);
        }
        m_dirty = false;
    }

    /// <summary>Links a child without placement or lifecycle work (used while building copies).</summary>
    internal void SetParentRaw(Transform newParent)
    {
        // The caller must take the child off the World's root list, as this doesn't. Local values
        // are kept, so the world placement now follows the parent.
        m_parent = newParent;
        newParent.m_children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Changes the parent's list alone; the child's own m_parent still points here.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => m_children.Remove(child);
}

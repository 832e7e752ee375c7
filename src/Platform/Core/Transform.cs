using System.Numerics;

namespace DriftPal.Platform.Core;

/// <summary>
/// Local placement (position, rotation, scale) under an optional parent, with ordered children.
/// World axes: x right, y up, z forward. Rotations follow the left-handed convention:
/// a positive yaw turns +z toward +x.
/// </summary>
public class Transform : Component
{
    static Transform() => ProcessState.Join(typeof(Transform), keep: [nameof(s_Epoch)]);

    // bumped by a shift of whole trees: every matrix made before it is stale, without a walk of the trees
    static int s_Epoch;

    internal Vector3 m_LocalPosition;
    internal Quaternion m_LocalRotation = Quaternion.Identity;
    internal Vector3 m_LocalScale = Vector3.One;
    [NonSerializedCopy] internal Transform? m_Parent;
    [NonSerializedCopy] internal readonly List<Transform> m_Children = new();
    [NonSerializedCopy] Matrix4x4 m_World = Matrix4x4.Identity;
    [NonSerializedCopy] bool m_Dirty = true;
    [NonSerializedCopy] int m_Epoch;
    [NonSerializedCopy] internal int m_Version;
    // colliders registered on this object and on it with everything under it, and whether physics was
    // told of a move since its last sync
    [NonSerializedCopy] internal int m_ColliderCount, m_CollidersBelow;
    [NonSerializedCopy] internal bool m_MovePending;
    [NonSerializedCopy] internal bool m_IsRect;
    // a root being shifted with the world, and by how much (physics moves the sweeps of the colliders under it)
    [NonSerializedCopy] internal bool m_ShiftQueued;
    [NonSerializedCopy] internal Vector3 m_ShiftDelta;

    public Transform? parent
    {
        get => m_Parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_Parent is not null) t = t.m_Parent;
            return t;
        }
    }

    public int childCount => m_Children.Count;

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count)
    {
        if (m_Children.Capacity < count) m_Children.Capacity = count;
    }

    public Transform GetChild(int index) => m_Children[index];

    /// <summary>
    /// Bumped on every change of this transform's own placement, and of a parent's while this transform
    /// or one under it carries a registered collider (what physics compares).
    /// </summary>
    internal int version => m_Version;

    public Vector3 localPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => m_LocalRotation;
        set { m_LocalRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(m_LocalRotation);
        set => localRotation = Rotation.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (m_Dirty || m_Epoch != s_Epoch)
            {
                var local = Matrix4x4.CreateScale(m_LocalScale) * Matrix4x4.CreateFromQuaternion(m_LocalRotation) * Matrix4x4.CreateTranslation(m_LocalPosition);
                m_World = m_Parent is null ? local : local * m_Parent.localToWorldMatrix;
                m_Dirty = false;
                m_Epoch = s_Epoch;
            }
            return m_World;
        }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get => m_Parent is null ? m_LocalPosition : localToWorldMatrix.Translation;
        set => localPosition = m_Parent is null ? value : m_Parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => m_Parent is null ? m_LocalRotation : m_Parent.rotation * m_LocalRotation;
        set => localRotation = m_Parent is null ? value : Quaternion.Inverse(m_Parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = m_LocalScale;
            for (var p = m_Parent; p is not null; p = p.m_Parent) s *= p.m_LocalScale;
            return s;
        }
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    internal void MarkDirty()
    {
        m_Version++;
        if (m_ColliderCount != 0 && !m_MovePending) World.Current.Physics.TransformMoved(this);
        if (m_IsRect) UI.RectTransform.s_LayoutVersion++;
        m_Dirty = true;
        var children = m_Children;
        for (int i = 0; i < children.Count; i++)
        {
            // under a dirty transform everything is dirty already (a matrix is only made clean with its
            // parents'), so such a child is walked only when colliders below it must hear of the move
            var c = children[i];
            if (!c.m_Dirty || c.m_CollidersBelow != 0) c.MarkDirty();
        }
    }

    /// <summary>
    /// A root put at height <paramref name="y"/> by a move that writes its position again before anything
    /// under it is read (<see cref="Physics.CharacterMover"/>): only its own matrix goes stale here; that
    /// write walks the tree and tells physics.
    /// </summary>
    internal void PlaceRootHeightForMove(float y)
    {
        m_LocalPosition.Y = y;
        m_Version++;
        m_Dirty = true;
    }

    /// <summary>
    /// Moves a root by <paramref name="delta"/> as <c>position += delta</c> does, but leaves the tree under it
    /// unwalked: every matrix goes stale at once and is remade when read. What moves under it is not told;
    /// physics finds its colliders itself (<see cref="Physics.PhysicsWorld"/>'s shift).
    /// </summary>
    internal void ShiftRoot(Vector3 delta)
    {
        m_LocalPosition += delta;
        m_Version++;
        if (m_ColliderCount != 0 && !m_MovePending) World.Current.Physics.TransformMoved(this);
        if (m_IsRect) UI.RectTransform.s_LayoutVersion++;
        m_Dirty = true;
        s_Epoch++;
    }

    /// <summary>Adds <paramref name="delta"/> to the count of registered colliders at and above this transform.</summary>
    internal void CountCollidersBelow(int delta)
    {
        for (var t = this; t is not null; t = t.m_Parent) t.m_CollidersBelow += delta;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotation.Euler(eulerDegrees);
        if (worldSpace) rotation = q * rotation;
        else localRotation = m_LocalRotation * q;
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        rotation = rot;
        position = pos;
    }

    public void LookAt(Vector3 target) => rotation = Rotation.LookRotation(target - position, Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == m_Parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent {name} under its own descendant {newParent.name}");
        // a shift of the world is handed to the colliders under the roots it moved before a tree changes
        World.Current.Physics.FinishPendingShift();
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        var oldParent = m_Parent;
        oldParent?.m_Children.Remove(this);
        int colliders = m_CollidersBelow;
        oldParent?.CountCollidersBelow(-colliders);
        m_Parent = newParent;
        newParent?.m_Children.Add(this);
        GameObject.s_HierarchyVersion++;
        newParent?.CountCollidersBelow(colliders);
        if (worldPositionStays)
        {
            m_LocalPosition = newParent is null ? wp : newParent.InverseTransformPoint(wp);
            m_LocalRotation = newParent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
            var ps = newParent?.lossyScale ?? Vector3.One;
            m_LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        m_Dirty = false;
        MarkDirty();
        // a rect's anchored position is relative to its parent's rect: have it measured against the new one
        if (this is UI.RectTransform) { UI.RectTransform.Invalidate(); UI.RectTransform.TreeChanged(); }
        World.Current.Lifecycle.OnParentChanged(m_GameObject, oldParent);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_Parent) if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by name; "a/b" walks a path of direct children.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            foreach (var c in current.m_Children)
                if (part.SequenceEqual(c.m_GameObject.name)) { next = c; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of every descendant by name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in m_Children)
        {
            if (c.m_GameObject.name == childName) return c;
            var f = c.FindDeep(childName);
            if (f is not null) return f;
        }
        return null;
    }

    public int GetSiblingIndex()
    {
        if (m_Parent is not null) return m_Parent.m_Children.IndexOf(this);
        return m_GameObject.m_Scene?.IndexOfRoot(m_GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (this is UI.RectTransform) UI.RectTransform.TreeChanged();
        if (m_Parent is null) { m_GameObject.m_Scene?.SetRootIndex(m_GameObject, index); return; }
        var list = m_Parent.m_Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].SetParent(null, true);
    }

    /// <summary>Full path of names from the root, joined by '/'.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t is not null; t = t.m_Parent) parts.Add(t.m_GameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}

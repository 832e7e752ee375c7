using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

public abstract partial class Collider
{
    static Collider() => ProcessState.Join(typeof(Collider), keep: [nameof(s_NextId)]);

    static int s_NextId;

    [NonSerializedCopy] internal int m_Id;
    [NonSerializedCopy] internal int m_Slot = -1;
    [NonSerializedCopy] internal OrientedBox m_Box, m_PrevBox;
    [NonSerializedCopy] internal int m_Version = int.MinValue, m_BodyVersion = int.MinValue;
    [NonSerializedCopy] internal Component? m_Body;
    [NonSerializedCopy] internal bool m_HasBody;
    // broadphase bookkeeping: cell range and whether the collider sits in the oversized list
    [NonSerializedCopy] internal int m_CellX0, m_CellZ0, m_CellX1, m_CellZ1;
    [NonSerializedCopy] internal bool m_InGrid, m_Oversized;
    // the grid's entries of the collider's current placement carry this stamp; older ones are stale
    [NonSerializedCopy] internal int m_GridStamp;
    [NonSerializedCopy] internal int m_QueryStamp;
    [NonSerializedCopy] internal bool m_ReshapePending, m_SyncQueued, m_InBodyList, m_SweepQueued;
    // moved with a shift of the world since its box was last made
    [NonSerializedCopy] internal bool m_ShiftPending;

    /// <summary>Shape setters call this so the next sync recomputes the box.</summary>
    private protected void ShapeEdited()
    {
        if (m_Slot >= 0) World.Current.Physics.ShapeEdited(this);
    }

    /// <summary>True while the collider takes part in the world (its object is active).</summary>
    public bool isRegistered => m_Slot >= 0;

    /// <summary>World-aligned box around the collider's current shape.</summary>
    public Bounds bounds
    {
        get
        {
            if (m_Slot >= 0) World.Current.Physics.RefreshOne(this);
            else ComputeShape(out m_Box);
            return m_Box.Aabb;
        }
    }

    /// <summary>The rigidbody this collider moves with (on its object or a parent), if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Moves the start of this step's sweep with a teleport of <paramref name="delta"/> that it shares with the world around it.</summary>
    public void ShiftSweep(Vector3 delta)
    {
        if (m_Slot < 0) return;
        World.Current.Physics.FinishPendingShift();
        MoveSweepStart(delta);
    }

    internal void MoveSweepStart(Vector3 delta)
    {
        m_PrevBox.center += delta;
        World.Current.Physics.QueueSwept(this);
        if (this is CharacterMover { m_Path: { } path } m)
            for (int i = 0; i < m.m_PathCount; i++) path[i] += delta;
    }

    /// <summary>Forgets where the collider was at the last physics step (after a teleport), so no contacts are swept along the jump.</summary>
    public void ResetSweep()
    {
        if (m_Slot < 0) return;
        World.Current.Physics.RefreshOne(this);
        m_PrevBox = m_Box;
        if (this is CharacterMover m) m.m_PathCount = 0;
    }

    /// <summary>The box used for trigger contacts and the broadphase, in world space.</summary>
    internal abstract void ComputeShape(out OrientedBox box);

    /// <summary>True when shape fields changed since the last <see cref="CacheShape"/>.</summary>
    internal abstract bool ShapeChanged();

    internal abstract void CacheShape();

    internal virtual bool RaycastShape(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
        => m_Box.Raycast(origin, dir, maxDistance, out distance, out normal);

    internal virtual bool OverlapsShape(in OrientedBox query) => m_Box.Overlaps(query);

    /// <summary>Updates the cached world shape; true when it changed.</summary>
    internal bool Refresh(int bodyVersion)
    {
        var t = transform;
        int v = t.m_Version;
        bool shifted = m_ShiftPending;
        // a shift of the world moves no object from one parent to another: the body stays
        if (v != m_Version || bodyVersion != m_BodyVersion)
        {
            m_Body = FindBody();
            m_HasBody = m_Body is not null;
            m_BodyVersion = bodyVersion;
        }
        if (v == m_Version && !shifted && !ShapeChanged()) return false;
        m_ShiftPending = false;
        m_Version = v;
        CacheShape();
        ComputeShape(out m_Box);
        return true;
    }

    Component? FindBody()
    {
        for (var t = transform; t is not null; t = t.m_Parent)
        {
            var comps = t.m_GameObject.m_Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody or CharacterMover && !comps[i].m_IsDestroyed) return comps[i];
        }
        return null;
    }

    internal void EnsureId()
    {
        if (m_Id == 0) m_Id = Interlocked.Increment(ref s_NextId);
    }

    internal override void OnEngineEnable() => World.Current.Physics.Register(this);
    internal override void OnEngineDisable() => World.Current.Physics.Unregister(this);
    internal override void OnEngineDestroy() => World.Current.Physics.Unregister(this);
}

using System.Numerics;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

public sealed partial class PhysicsWorld
{
    struct Contact
    {
        public Collider a, b;
        public long key;
        public int stamp;
    }

    struct TriggerEvent
    {
        public Collider a, b;
        public bool enter;
    }

    readonly List<Collider> m_Colliders = new(512);
    readonly SpatialGrid m_Grid;
    // sized for the busiest run frames (a magnet pulling a row of coins), so none of them grows in play
    readonly List<Contact> m_Contacts = new(256);
    readonly Dictionary<long, int> m_ContactIndex = new(256);
    readonly List<TriggerEvent> m_Events = new(128);
    readonly List<Collider> m_StepCandidates = new(256);
    readonly List<Collider> m_QueryCandidates = new(256);
    internal readonly List<Collider> moverCandidates = new(32);
    int m_BodyVersion;
    int m_StepStamp;
    // what a sync looks at: transforms with colliders that moved since the last one, colliders whose
    // shape was edited, and the body version every collider was last brought up to
    readonly List<Transform> m_Moved = new(256);
    // sized for the busiest frames of laying a segment, so none of them grows in play
    readonly List<Collider> m_Reshaped = new(256);
    readonly List<Collider> m_SyncBatch = new(256);
    int m_SyncedBodyVersion = -1;
    // registered colliders with a body, movers, and colliders whose box may differ from the start of their sweep
    readonly List<Collider> m_Bodied = new(64);
    readonly List<CharacterMover> m_Movers = new(4);
    readonly List<Collider> m_Swept = new(256);

    public PhysicsWorld() => m_Grid = new SpatialGrid(m_Colliders);

    /// <summary>Colliders currently taking part (active objects).</summary>
    public int colliderCount => m_Colliders.Count;

    /// <summary>Trigger contacts currently open.</summary>
    public int contactCount => m_Contacts.Count;

    internal void Register(Collider c)
    {
        if (c.m_Slot >= 0) return;
        FinishPendingShift();
        c.EnsureId();
        c.m_Slot = m_Colliders.Count;
        m_Colliders.Add(c);
        c.m_GameObject.m_Transform.m_ColliderCount++;
        c.m_GameObject.m_Transform.CountCollidersBelow(1);
        if (c is CharacterMover mover) m_Movers.Add(mover);
        c.m_Version = int.MinValue;
        RefreshTracked(c, m_BodyVersion);
        c.m_PrevBox = c.m_Box;
        m_Grid.Place(c, c.m_Box.Aabb);
        m_Joined.Add(c);
    }

    // static colliders that joined since the last step: an object switched on and then placed in the
    // same frame (a pooled copy, a new segment) appears where it is placed instead of sweeping there;
    // moving bodies keep their sweep so a fast one cannot tunnel in its first frame
    readonly List<Collider> m_Joined = new(128);

    internal void Unregister(Collider c)
    {
        int slot = c.m_Slot;
        if (slot < 0) return;
        FinishPendingShift();
        int last = m_Colliders.Count - 1;
        var moved = m_Colliders[last];
        m_Colliders[slot] = moved;
        moved.m_Slot = slot;
        m_Colliders.RemoveAt(last);
        c.m_Slot = -1;
        c.m_GameObject.m_Transform.m_ColliderCount--;
        c.m_GameObject.m_Transform.CountCollidersBelow(-1);
        if (c.m_InBodyList) { c.m_InBodyList = false; RemoveByReference(m_Bodied, c); }
        if (c is CharacterMover mover) RemoveByReference(m_Movers, mover);
        m_Grid.Remove(c);
        // its open contacts end at the next step, which sends the exits
    }

    internal void BodiesChanged() => m_BodyVersion++;

    internal void RefreshOne(Collider c)
    {
        FinishPendingShift();
        if (RefreshTracked(c, m_BodyVersion)) m_Grid.Place(c, SweptRegion(c));
    }

    static Bounds SweptRegion(Collider c)
    {
        var r = c.m_Box.Aabb;
        r.Encapsulate(c.m_PrevBox.Aabb);
        return r;
    }

    // roots shifted with the world whose colliders have not been told yet, and colliders shifted since the last sync
    readonly List<Transform> m_ShiftedRoots = new(16);
    readonly List<Collider> m_Shifted = new(512);

    internal void ShiftRoot(Transform root, Vector3 delta)
    {
        if (root.m_Parent is not null)
        {
            root.position += delta;
            Physics.ShiftSweeps(root, delta);
            return;
        }
        // a root shifted twice before its colliders heard of the first shift
        if (root.m_ShiftQueued) EndShift();
        root.ShiftRoot(delta);
        if (root.m_CollidersBelow == 0) return;
        root.m_ShiftQueued = true;
        root.m_ShiftDelta = delta;
        m_ShiftedRoots.Add(root);
    }

    /// <summary>
    /// One pass over the registered colliders instead of a walk of the shifted trees (most of whose objects
    /// carry none): the start of the sweep of each under a shifted root moves with it, and its box is
    /// made again from its transform at the next sync, as after a walk that marked the trees moved.
    /// </summary>
    internal void EndShift()
    {
        var roots = m_ShiftedRoots;
        if (roots.Count == 0) return;
        var list = m_Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // most of these are cold: ask for the colliders, their transforms and parents a few ahead
            if (i + 8 < list.Count) Prefetch(list[i + 8], 4);
            if (i + 4 < list.Count) Prefetch(list[i + 4].m_Transform, 1);
            if (i + 2 < list.Count && list[i + 2].m_Transform.m_Parent is { } p2) Prefetch(p2, 1);
            // only roots are queued: climb by the parent links alone
            var t = c.m_Transform;
            while (t.m_Parent is { } up) t = up;
            if (!t.m_ShiftQueued) continue;
            if (!c.m_ShiftPending) { c.m_ShiftPending = true; m_Shifted.Add(c); }
            c.MoveSweepStart(t.m_ShiftDelta);
        }
        for (int i = 0; i < roots.Count; i++) roots[i].m_ShiftQueued = false;
        roots.Clear();
    }

    /// <summary>
    /// A long batch in two rounds, the boxes first and then the grid, each asking for the objects a few
    /// colliders ahead (most are cold after a shift of the world). A box depends on no placement, and the
    /// placing keeps the batch's order, so the grid ends as one round leaves it.
    /// </summary>
    void SyncLong(List<Collider> batch, int bv)
    {
        int n = batch.Count;
        for (int i = 0; i < n; i++)
        {
            if (i + 8 < n) Prefetch(batch[i + 8], 4);
            if (i + 4 < n)
            {
                var t = batch[i + 4].m_Transform;
                Prefetch(t, 4);
                if (t.m_Parent is { } p) { Prefetch(p, 4); if (p.m_Parent is { } g) Prefetch(g, 4); }
            }
            var c = batch[i];
            // from here to the second round the flag says whether the box changed
            c.m_SyncQueued = RefreshTracked(c, bv);
        }
        for (int i = 0; i < n; i++)
        {
            if (i + 4 < n && batch[i + 4].m_SyncQueued) m_Grid.PrefetchBuckets(SweptRegion(batch[i + 4]), false);
            if (i + 2 < n && batch[i + 2].m_SyncQueued) m_Grid.PrefetchBuckets(SweptRegion(batch[i + 2]), true);
            var c = batch[i];
            if (!c.m_SyncQueued) continue;
            c.m_SyncQueued = false;
            m_Grid.Place(c, SweptRegion(c));
        }
    }

    /// <summary>Asks for the first <paramref name="lines"/> cache lines of an object (a hint: nothing waits for it).</summary>
    internal static unsafe void Prefetch(object o, int lines)
    {
        if (!System.Runtime.Intrinsics.X86.Sse.IsSupported) return;
        var at = (byte*)System.Runtime.CompilerServices.Unsafe.As<object, nint>(ref o);
        for (int k = 0; k < lines; k++) System.Runtime.Intrinsics.X86.Sse.Prefetch0(at + 64 * k);
    }

    internal void FinishPendingShift()
    {
        if (m_ShiftedRoots.Count != 0) EndShift();
    }

    internal void TransformMoved(Transform t)
    {
        t.m_MovePending = true;
        m_Moved.Add(t);
    }

    /// <summary>A registered collider's shape fields changed: its box is recomputed at the next sync.</summary>
    internal void ShapeEdited(Collider c)
    {
        if (c.m_Slot < 0 || c.m_ReshapePending) return;
        c.m_ReshapePending = true;
        m_Reshaped.Add(c);
    }

    /// <summary>
    /// Brings every collider's world shape up to date with its transform. Only the colliders whose
    /// transform moved or whose shape was edited are looked at, in the order of a walk of them all.
    /// </summary>
    internal void Sync()
    {
        FinishPendingShift();
        int bv = m_BodyVersion;
        if (bv != m_SyncedBodyVersion) { SyncAll(); return; }
        if (m_Moved.Count == 0 && m_Reshaped.Count == 0 && m_Shifted.Count == 0) return;
        var batch = m_SyncBatch;
        for (int i = 0; i < m_Shifted.Count; i++)
        {
            var c = m_Shifted[i];
            if (c.m_Slot < 0) c.m_ShiftPending = false;
            else if (!c.m_SyncQueued) { c.m_SyncQueued = true; batch.Add(c); }
        }
        m_Shifted.Clear();
        for (int i = 0; i < m_Moved.Count; i++)
        {
            var t = m_Moved[i];
            t.m_MovePending = false;
            var comps = t.m_GameObject.m_Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider { m_Slot: >= 0, m_SyncQueued: false } c) { c.m_SyncQueued = true; batch.Add(c); }
        }
        m_Moved.Clear();
        for (int i = 0; i < m_Reshaped.Count; i++)
        {
            var c = m_Reshaped[i];
            c.m_ReshapePending = false;
            if (c.m_Slot >= 0 && !c.m_SyncQueued) { c.m_SyncQueued = true; batch.Add(c); }
        }
        m_Reshaped.Clear();
        // the grid's buckets keep the order colliders are placed in, and queries report in that order
        SortBySlot(batch);
        if (batch.Count > 16) SyncLong(batch, bv);
        else
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                c.m_SyncQueued = false;
                if (RefreshTracked(c, bv)) m_Grid.Place(c, SweptRegion(c));
            }
        batch.Clear();
    }

    /// <summary>Every collider, as after a change of bodies (each one looks for its body again).</summary>
    void SyncAll()
    {
        m_SyncedBodyVersion = m_BodyVersion;
        for (int i = 0; i < m_Moved.Count; i++) m_Moved[i].m_MovePending = false;
        m_Moved.Clear();
        for (int i = 0; i < m_Reshaped.Count; i++) m_Reshaped[i].m_ReshapePending = false;
        m_Reshaped.Clear();
        var list = m_Colliders;
        int bv = m_BodyVersion;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (RefreshTracked(c, bv)) m_Grid.Place(c, SweptRegion(c));
        }
        for (int i = 0; i < m_Shifted.Count; i++) m_Shifted[i].m_ShiftPending = false;
        m_Shifted.Clear();
    }

    /// <summary>
    /// Into the order of the full list. The lists come mostly in that order already (things move and
    /// join in about the order they were registered), where an insertion sort is linear; far from it,
    /// a heap sort takes over (the library's sort makes its helpers the first time it runs, in play).
    /// </summary>
    static void SortBySlot(List<Collider> list)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        long budget = 4L * span.Length + 16;
        for (int i = 1; i < span.Length; i++)
        {
            var c = span[i];
            int slot = c.m_Slot, j = i;
            while (j > 0 && span[j - 1].m_Slot > slot)
            {
                span[j] = span[j - 1];
                j--;
                if (--budget < 0)
                {
                    span[j] = c;
                    HeapSortBySlot(span);
                    return;
                }
            }
            span[j] = c;
        }
    }

    /// <summary>Refresh, keeping the lists of colliders with a body and of boxes that moved since the last step.</summary>
    bool RefreshTracked(Collider c, int bodyVersion)
    {
        bool changed = c.Refresh(bodyVersion);
        if (c.m_HasBody != c.m_InBodyList)
        {
            c.m_InBodyList = c.m_HasBody;
            if (c.m_HasBody) m_Bodied.Add(c); else RemoveByReference(m_Bodied, c);
        }
        if (changed) QueueSwept(c);
        return changed;
    }

    static void HeapSortBySlot(Span<Collider> a)
    {
        for (int i = a.Length / 2 - 1; i >= 0; i--) SiftDown(a, i, a.Length);
        for (int end = a.Length - 1; end > 0; end--)
        {
            (a[0], a[end]) = (a[end], a[0]);
            SiftDown(a, 0, end);
        }
    }

    static void SiftDown(Span<Collider> a, int i, int n)
    {
        while (true)
        {
            int big = i, l = 2 * i + 1, r = l + 1;
            if (l < n && a[l].m_Slot > a[big].m_Slot) big = l;
            if (r < n && a[r].m_Slot > a[big].m_Slot) big = r;
            if (big == i) return;
            (a[i], a[big]) = (a[big], a[i]);
            i = big;
        }
    }

    // List.Remove makes the type's equality comparer the first time (an allocation in play)
    static void RemoveByReference<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    /// <summary>The collider's box or the start of its sweep changed: the step moves its sweep on.</summary>
    internal void QueueSwept(Collider c)
    {
        if (c.m_SweepQueued) return;
        c.m_SweepQueued = true;
        m_Swept.Add(c);
    }

    partial void StepCore()
    {
        Sync();
        for (int i = 0; i < m_Joined.Count; i++)
        {
            var c = m_Joined[i];
            if (c.m_Slot < 0 || c.m_HasBody) continue;
            c.m_PrevBox = c.m_Box;
            m_Grid.Place(c, c.m_Box.Aabb);
        }
        m_Joined.Clear();
        int stamp = ++m_StepStamp;
        // the colliders with a body, in the order of the full list
        var bodied = m_Bodied;
        SortBySlot(bodied);
        for (int i = 0; i < bodied.Count; i++)
        {
            var a = bodied[i];
            if (!a.enabled) continue;
            var region = SweptRegion(a);
            m_StepCandidates.Clear();
            m_Grid.Query(region, m_StepCandidates);
            for (int k = 0; k < m_StepCandidates.Count; k++)
            {
                var b = m_StepCandidates[k];
                if (b == a || !b.enabled || (!a.isTrigger && !b.isTrigger)) continue;
                if (a.m_HasBody && b.m_Body == a.m_Body) continue;
                if (!region.Intersects(SweptRegion(b))) continue;
                if (!SweptTouch(a, b)) continue;
                Touch(a, b, stamp);
            }
        }
        m_StepCandidates.Clear();

        for (int i = m_Contacts.Count - 1; i >= 0; i--)
        {
            var ct = m_Contacts[i];
            if (ct.stamp == stamp) continue;
            m_Events.Add(new TriggerEvent { a = ct.a, b = ct.b, enter = false });
            RemoveContactAt(i);
        }

        // what was swept this step is the start of the next one
        for (int i = 0; i < m_Movers.Count; i++) m_Movers[i].m_PathCount = 0;
        var swept = m_Swept;
        SortBySlot(swept);
        for (int i = 0; i < swept.Count; i++)
        {
            var c = swept[i];
            c.m_SweepQueued = false;
            if (c.m_Slot < 0) continue;
            if (c.m_PrevBox.center == c.m_Box.center && c.m_PrevBox.extents == c.m_Box.extents &&
                c.m_PrevBox.axisX == c.m_Box.axisX && c.m_PrevBox.axisY == c.m_Box.axisY) continue;
            c.m_PrevBox = c.m_Box;
            m_Grid.Place(c, c.m_Box.Aabb);
        }
        swept.Clear();

        Dispatch();
    }

    /// <summary>
    /// Did <paramref name="a"/>, moving from its box at the last step to its box now, touch <paramref name="b"/>?
    /// The motion is taken relative to b, so a world that shifts as a whole makes no contacts.
    /// </summary>
    static bool SweptTouch(Collider a, Collider b)
    {
        ref readonly var bCur = ref b.m_Box;
        ref readonly var aCur = ref a.m_Box;
        if (a.m_Body is CharacterMover { m_PathCount: > 1 } mover) return SweptAlongPath(a, b, mover);
        var p0 = a.m_PrevBox.center + (bCur.center - b.m_PrevBox.center);
        var p1 = aCur.center;
        if (Vector3.DistanceSquared(p0, p1) < 1e-12f) return aCur.Overlaps(bCur);
        var e = bCur.extents + bCur.ProjectedExtents(aCur);
        return OrientedBox.SegmentHitsAabb(bCur.ToLocal(p0), bCur.ToLocal(p1), e);
    }

    /// <summary>As <see cref="SweptTouch"/> for a collider on a mover that moved in several pieces: each piece is swept in turn.</summary>
    static bool SweptAlongPath(Collider a, Collider b, CharacterMover mover)
    {
        ref readonly var bCur = ref b.m_Box;
        var e = bCur.extents + bCur.ProjectedExtents(a.m_Box);
        var path = mover.m_Path!;
        int n = mover.m_PathCount;
        // the points: where the mover stood at the last step, after each piece, and where it stands now
        bool extra = Vector3.DistanceSquared(path[n - 1], mover.m_Box.center) > 1e-10f;
        int last = extra ? n + 1 : n;
        var offsetFrom = a.m_PrevBox.center - mover.m_PrevBox.center;
        var offsetTo = a.m_Box.center - mover.m_Box.center;
        var bMoved = bCur.center - b.m_PrevBox.center;
        var prev = bCur.ToLocal(a.m_PrevBox.center + bMoved);
        for (int k = 1; k <= last; k++)
        {
            float f = (float)k / last;
            var at = k <= n ? path[k - 1] : mover.m_Box.center;
            var p = at + Vector3.Lerp(offsetFrom, offsetTo, f) + bMoved * (1f - f);
            var local = bCur.ToLocal(p);
            if (OrientedBox.SegmentHitsAabb(prev, local, e)) return true;
            prev = local;
        }
        return false;
    }

    void Touch(Collider a, Collider b, int stamp)
    {
        long key = Key(a, b);
        if (m_ContactIndex.TryGetValue(key, out int idx))
        {
            var ct = m_Contacts[idx];
            ct.stamp = stamp;
            m_Contacts[idx] = ct;
            return;
        }
        m_ContactIndex[key] = m_Contacts.Count;
        m_Contacts.Add(new Contact { a = a, b = b, key = key, stamp = stamp });
        m_Events.Add(new TriggerEvent { a = a, b = b, enter = true });
    }

    static long Key(Collider a, Collider b)
        => a.m_Id < b.m_Id ? ((long)a.m_Id << 32) | (uint)b.m_Id : ((long)b.m_Id << 32) | (uint)a.m_Id;

    static bool Live(Collider c) => c.m_Slot >= 0 && c.enabled;

    void RemoveContactAt(int i)
    {
        int last = m_Contacts.Count - 1;
        m_ContactIndex.Remove(m_Contacts[i].key);
        if (i != last)
        {
            var moved = m_Contacts[last];
            m_Contacts[i] = moved;
            m_ContactIndex[moved.key] = i;
        }
        m_Contacts.RemoveAt(last);
    }

    void Dispatch()
    {
        // callbacks may touch colliders or start new contacts; they see the list of this step only
        int n = m_Events.Count;
        for (int i = 0; i < n; i++)
        {
            var ev = m_Events[i];
            if (ev.enter && !(Live(ev.a) && Live(ev.b)))
            {
                // switched off by an earlier callback of this step (a picked-up coin): no enter, and no exit later
                long key = Key(ev.a, ev.b);
                if (m_ContactIndex.TryGetValue(key, out int idx)) RemoveContactAt(idx);
                continue;
            }
            Send(ev.a, ev.b, ev.enter);
            Send(ev.b, ev.a, ev.enter);
        }
        m_Events.RemoveRange(0, n);
    }

    static void Send(Collider self, Collider other, bool enter)
    {
        var go = self.m_GameObject;
        SendTo(go, other, enter);
        var body = self.m_Body;
        if (body is not null && body.m_GameObject != go) SendTo(body.m_GameObject, other, enter);
    }

    static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.m_IsDestroyed || !go.m_ActiveInHierarchy || go.m_TriggerListeners == 0) return;
        var comps = go.m_Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
            // most behaviours on a runner or a pick-up have no trigger callbacks: no call into their code
            if (enter ? b.m_DeafToTriggerEnter : b.m_DeafToTriggerExit) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    static void ClearCountsUp(Transform t)
    {
        for (Transform? p = t; p is not null; p = p.m_Parent) p.m_CollidersBelow = 0;
    }

    partial void ClearCore()
    {
        foreach (var t in m_ShiftedRoots) t.m_ShiftQueued = false;
        m_ShiftedRoots.Clear();
        foreach (var c in m_Shifted) c.m_ShiftPending = false;
        m_Shifted.Clear();
        foreach (var c in m_Colliders) { c.m_Slot = -1; c.m_InGrid = false; c.m_InBodyList = false; c.m_GameObject.m_Transform.m_ColliderCount = 0; ClearCountsUp(c.m_GameObject.m_Transform); }
        foreach (var c in m_Swept) c.m_SweepQueued = false;
        m_Swept.Clear();
        m_Bodied.Clear();
        m_Movers.Clear();
        m_Colliders.Clear();
        foreach (var t in m_Moved) t.m_MovePending = false;
        m_Moved.Clear();
        foreach (var c in m_Reshaped) c.m_ReshapePending = false;
        m_Reshaped.Clear();
        m_SyncBatch.Clear();
        m_SyncedBodyVersion = -1;
        m_Grid.Clear();
        m_Contacts.Clear();
        m_ContactIndex.Clear();
        m_Events.Clear();
    }

    // ---- queries ----

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (!PrepareRay(ref direction, ref maxDistance)) return false;
        GatherRay(origin, direction, maxDistance);
        float best = float.PositiveInfinity;
        for (int i = 0; i < m_QueryCandidates.Count; i++)
        {
            var c = m_QueryCandidates[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.RaycastShape(origin, direction, maxDistance, out float d, out var n) || d >= best) continue;
            best = d;
            hit = new RaycastHit { point = origin + direction * d, normal = n, distance = d, collider = c };
        }
        m_QueryCandidates.Clear();
        return hit.collider is not null;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (results.Length == 0 || !PrepareRay(ref direction, ref maxDistance)) return 0;
        GatherRay(origin, direction, maxDistance);
        int count = 0;
        for (int i = 0; i < m_QueryCandidates.Count; i++)
        {
            var c = m_QueryCandidates[i];
            if (!Accepts(c, layerMask, hitTriggers)) continue;
            if (!c.RaycastShape(origin, direction, maxDistance, out float d, out var n)) continue;
            // keep the nearest hits, sorted, when the buffer is too small for all
            if (count == results.Length && d >= results[count - 1].distance) continue;
            int j = count < results.Length ? count++ : count - 1;
            while (j > 0 && results[j - 1].distance > d) { results[j] = results[j - 1]; j--; }
            results[j] = new RaycastHit { point = origin + direction * d, normal = n, distance = d, collider = c };
        }
        m_QueryCandidates.Clear();
        return count;
    }

    internal int OverlapBox(in OrientedBox box, Collider[]? results, int layerMask, bool hitTriggers)
    {
        Sync();
        var region = box.Aabb;
        m_Grid.Query(region, m_QueryCandidates);
        int count = 0;
        for (int i = 0; i < m_QueryCandidates.Count; i++)
        {
            var c = m_QueryCandidates[i];
            if (!Accepts(c, layerMask, hitTriggers) || !region.Intersects(c.m_Box.Aabb) || !c.OverlapsShape(box)) continue;
            if (results is null) { count = 1; break; }
            if (count < results.Length) results[count++] = c;
        }
        m_QueryCandidates.Clear();
        return count;
    }

    static bool PrepareRay(ref Vector3 direction, ref float maxDistance)
    {
        float len = direction.Length();
        if (len < 1e-12f || maxDistance <= 0f || float.IsNaN(maxDistance)) return false;
        direction /= len;
        if (maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    void GatherRay(Vector3 origin, Vector3 dir, float maxDistance)
    {
        Sync();
        var region = new Bounds(origin, Vector3.Zero);
        region.Encapsulate(origin + dir * maxDistance);
        m_QueryCandidates.Clear();
        m_Grid.Query(region, m_QueryCandidates);
    }

    static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => c.enabled && (layerMask & (1 << c.m_GameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    internal void GatherMover(in Bounds region, List<Collider> results)
    {
        Sync();
        m_Grid.Query(region, results);
    }
}

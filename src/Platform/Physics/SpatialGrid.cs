using System.Runtime.InteropServices;
using DriftPal.Platform.Core;

namespace DriftPal.Platform.Physics;

/// <summary>
/// Broadphase: a hashed grid of square cells on the ground plane (x, z). Each collider sits in the
/// buckets of the cells its region covers; very large ones sit in one list that every query sees.
/// A bucket keeps its colliders in the order they were placed. Taking a collider out leaves its entries
/// where they are, stale (their stamp is no longer the collider's); queries skip them and drop them from
/// the buckets they read, and a full bucket drops them before it grows. So a move touches only the
/// buckets it enters, and the live entries keep the order an eager removal would leave.
/// </summary>
internal sealed class SpatialGrid
{
    const int TableSize = 4096;
    const int MaxCellsPerCollider = 64;
    const int MaxCellsPerQuery = 256;
    public const float CellSize = 4f;

    struct Entry
    {
        public Collider collider;
        public int stamp;
    }

    readonly List<Entry>[] m_Buckets = new List<Entry>[TableSize];
    readonly List<Collider> m_Oversized = new(16);
    readonly List<Collider> m_All;
    int m_Stamp;

    public SpatialGrid(List<Collider> all)
    {
        m_All = all;
        // every bucket exists from the start, so colliders reaching new cells in play allocate nothing;
        // a run puts up to ~50 colliders in one bucket, most stay under 32
        for (int i = 0; i < TableSize; i++) m_Buckets[i] = new List<Entry>(32);
    }

    static int Cell(float v)
    {
        float c = MathF.Floor(v / CellSize);
        return c < -1e8f ? -100_000_000 : c > 1e8f ? 100_000_000 : (int)c;
    }

    static int Bucket(int cx, int cz) => ((cx * 73856093) ^ (cz * 19349663)) & (TableSize - 1);

    public void Place(Collider c, in Bounds region)
    {
        var min = region.min; var max = region.max;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        bool oversized = cells > MaxCellsPerCollider;
        if (c.m_InGrid && oversized == c.m_Oversized &&
            (oversized || (x0 == c.m_CellX0 && z0 == c.m_CellZ0 && x1 == c.m_CellX1 && z1 == c.m_CellZ1))) return;
        Remove(c);
        c.m_InGrid = true;
        c.m_Oversized = oversized;
        if (oversized) { m_Oversized.Add(c); return; }
        c.m_CellX0 = x0; c.m_CellZ0 = z0; c.m_CellX1 = x1; c.m_CellZ1 = z1;
        var entry = new Entry { collider = c, stamp = c.m_GridStamp };
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var bucket = m_Buckets[Bucket(x, z)];
                if (bucket.Count == bucket.Capacity) DropStale(bucket);
                bucket.Add(entry);
            }
    }

    /// <summary>Asks for the buckets a placing into the region will append to (their lists, or with <paramref name="tails"/> where they append).</summary>
    public unsafe void PrefetchBuckets(in Bounds region, bool tails)
    {
        var min = region.min; var max = region.max;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 8) return;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var bucket = m_Buckets[Bucket(x, z)];
                if (!tails) { PhysicsWorld.Prefetch(bucket, 1); continue; }
                var span = CollectionsMarshal.AsSpan(bucket);
                if (span.Length > 0 && System.Runtime.Intrinsics.X86.Sse.IsSupported)
                    System.Runtime.Intrinsics.X86.Sse.Prefetch0(System.Runtime.CompilerServices.Unsafe.AsPointer(ref span[^1]));
            }
    }

    public void Remove(Collider c)
    {
        if (!c.m_InGrid) return;
        c.m_InGrid = false;
        if (c.m_Oversized) { RemoveFrom(m_Oversized, c); return; }
        // its entries in the buckets go stale
        c.m_GridStamp++;
    }

    // by reference: List.Remove calls Equals on every collider ahead of it (a cold object each)
    static void RemoveFrom(List<Collider> list, Collider c)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], c)) { list.RemoveAt(i); return; }
    }

    static void DropStale(List<Entry> bucket)
    {
        var span = CollectionsMarshal.AsSpan(bucket);
        int w = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var e = span[i];
            if (e.stamp == e.collider.m_GridStamp) span[w++] = e;
        }
        if (w < span.Length) bucket.RemoveRange(w, span.Length - w);
    }

    /// <summary>Appends each collider whose cells meet the region, once.</summary>
    public void Query(in Bounds region, List<Collider> results)
    {
        int stamp = ++m_Stamp;
        var min = region.min; var max = region.max;
        int x0 = Cell(min.X), z0 = Cell(min.Z), x1 = Cell(max.X), z1 = Cell(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerQuery)
        {
            for (int i = 0; i < m_All.Count; i++) results.Add(m_All[i]);
            return;
        }
        for (int i = 0; i < m_Oversized.Count; i++) { m_Oversized[i].m_QueryStamp = stamp; results.Add(m_Oversized[i]); }
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                var bucket = m_Buckets[Bucket(x, z)];
                var span = CollectionsMarshal.AsSpan(bucket);
                int w = 0;
                for (int i = 0; i < span.Length; i++)
                {
                    var e = span[i];
                    var c = e.collider;
                    if (e.stamp != c.m_GridStamp) continue;
                    span[w++] = e;
                    if (c.m_QueryStamp == stamp) continue;
                    c.m_QueryStamp = stamp;
                    results.Add(c);
                }
                if (w < span.Length) bucket.RemoveRange(w, span.Length - w);
            }
    }

    public void Clear()
    {
        foreach (var b in m_Buckets) b.Clear();
        m_Oversized.Clear();
    }
}

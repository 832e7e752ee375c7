/*
 * Compares two ways of moving a running world back toward the origin, and checks the buckets
 * behind the physics queries. Play builds the same scene in a fresh host on each call, shifts it
 * by roots or by a walk, and returns a log that the theory compares line by line. Floats are
 * logged as raw bits, so a difference in the last bit fails. The other tests cover child positions
 * read before a shift and the order in which overlap queries report colliders. There a query also
 * makes physics take in pending moves, so its place between two moves matters.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using PhysicsApi = DriftPal.Platform.Physics.Physics;

namespace DriftPal.Tests.Platform;

/// <summary>
/// The shift back to the origin moves the roots alone and lets physics find their colliders; everything
/// seen after it must be what the walk of every tree (set each root's position, shift its sweeps) gave.
/// </summary>
[Collection("Engine")]
public class WorldShiftTests
{
    /// <summary>
    /// Writes the trigger contacts of its own object into a list handed over by the test; while log
    /// is null, contacts are dropped.
    /// </summary>
    sealed class ContactLog : Behaviour
    {
        public List<string>? log;
        protected internal override void OnTriggerEnter(Collider other) => log?.Add($"{name} enter {other.name}");
        protected internal override void OnTriggerExit(Collider other) => log?.Add($"{name} exit {other.name}");
    }

    /// <summary>
    /// Moves by a fixed step per update and not by elapsed time, so the distance depends on the
    /// frame count alone: 0.9 a frame gives 36 units over 40 frames.
    /// </summary>
    sealed class Pusher : Behaviour
    {
        public Vector3 step;
        protected internal override void Update() => transform.position += step;
    }

    /// <summary>
    /// The parent is set without keeping the world placement and the local position is written
    /// after it, so local counts in the parent's rotated and scaled frame.
    /// </summary>
    static BoxCollider Box(Transform parent, string name, Vector3 local, Vector3 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Eight hex digits of the float's bits: 1 gives 3f800000. Unlike a rounded decimal, this tells
    /// apart neighbouring values, and also 0 from -0.
    /// </summary>
    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
    static string Bits(Vector3 v) => $"{Bits(v.X)},{Bits(v.Y)},{Bits(v.Z)}";

    /// <summary>
    /// The fourth column is left out; with row vectors, M41 to M43 hold the translation.
    /// </summary>
    static string Bits(in Matrix4x4 m)
        => string.Join(",", new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43 }.Select(Bits));

    /// <summary>
    /// Three segments (rotated, scaled and nested parts, coins across cell borders) and a runner crossing
    /// them; buckets with a history (a coin switched off and on, a wall moved away and back); the shift;
    /// then every matrix, box, ray, overlap and contact, bit for bit.
    /// </summary>
    static List<string> Play(bool byRoots, bool reparentDuringShift)
    {
        using var h = new TestHost();
        var seen = new List<string>();
        var segments = new List<Transform>();
        var all = new List<Transform>();
        var colliders = new List<Collider>();
        for (int s = 0; s < 3; s++)
        {
            var seg = new GameObject("seg" + s).transform;
            seg.position = new Vector3(0.37f * s, 0.1f * s, 30f * s + 0.123f);
            if (s == 1) seg.rotation = Rotation.Euler(0, 7.5f, 0);
            var row = new GameObject("row" + s).transform;
            row.SetParent(seg, false);
            row.localPosition = new Vector3(0.5f, 0, 3.3f);
            row.localRotation = Rotation.Euler(0, 3f, 0);
            row.localScale = new Vector3(1.5f, 1f, 1.25f);
            var group = new GameObject("group" + s).transform;
            group.SetParent(row, false);
            group.localScale = new Vector3(0.8f, 1.2f, 0.9f);
            colliders.Add(Box(row, "road" + s, new Vector3(0, -0.5f, 10f), new Vector3(6, 1, 28)));
            // Coins cycle through x -1.1, 0 and 1.1 and stand 2.7 apart, in the row's own frame: k
            // = 2 gives x 1.1 and z 5.8.
            for (int k = 0; k < 7; k++)
                colliders.Add(Box(row, $"coin{s}.{k}", new Vector3((k % 3 - 1) * 1.1f, 0.8f, 2.7f * k + 0.4f), new Vector3(0.6f, 0.6f, 0.6f), trigger: true));
            colliders.Add(Box(group, "wall" + s, new Vector3(1.9f, 0.7f, 14.2f), new Vector3(1.2f, 1.4f, 0.5f)));
            segments.Add(seg);
            all.Add(seg); all.Add(row); all.Add(group);
        }
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0.2f, 0.8f, 12f);
        runner.AddComponent<Rigidbody>();
        colliders.Add(runner.AddComponent<BoxCollider>());
        // The contacts go into the same list as the later query lines, so their order is compared
        // too, including those made before the shift.
        runner.AddComponent<ContactLog>().log = seen;
        runner.AddComponent<Pusher>().step = new Vector3(0, 0, 0.9f);
        all.Add(runner.transform);
        foreach (var c in colliders) all.Add(c.transform);

        h.RunFrames(2);
        var coin = colliders.First(c => c.name == "coin1.2");
        // A frame runs between each change and its undoing, here and for the wall below. Without
        // it the two would cancel out before physics had stepped, and the buckets would have no
        // history to test.
        coin.gameObject.SetActive(false);
        h.RunFrames(1);
        coin.gameObject.SetActive(true);
        var wall = colliders.First(c => c.name == "wall1").transform;
        wall.position += new Vector3(0, 0, 9f);
        h.RunFrames(1);
        wall.position -= new Vector3(0, 0, 9f);
        h.RunFrames(1);

        // The segments move by all three parts of this vector, the runner by z alone: from about
        // 16.5 after five frames to about -37.4, with x and y kept.
        var shift = new Vector3(0.61f, 0.07f, 53.9f);
        var moved = colliders.First(c => c.name == "coin2.3").transform;
        if (byRoots)
        {
            var p = runner.transform.position;
            runner.transform.position = new Vector3(p.X, p.Y, p.Z - shift.Z);
            PhysicsApi.ShiftSweeps(runner.transform, new Vector3(0f, 0f, -shift.Z));
            foreach (var seg in segments) PhysicsApi.ShiftRoot(seg, -shift);
            // The coin leaves its segment for the runner, keeping its world place, after its root
            // was shifted but before EndShift. Its collider must still end up as in the walk,
            // where the same move comes after every position and sweep is done.
            if (reparentDuringShift) moved.SetParent(runner.transform, true);
            PhysicsApi.EndShift();
        }
        else
        {
            // The reference way: each segment gets its new position and then a sweep shift by the
            // same vector, one tree at a time, with no closing call.
            foreach (var seg in segments)
            {
                seg.position -= shift;
                PhysicsApi.ShiftSweeps(seg, -shift);
            }
            var p = runner.transform.position;
            runner.transform.position = new Vector3(p.X, p.Y, p.Z - shift.Z);
            PhysicsApi.ShiftSweeps(runner.transform, new Vector3(0f, 0f, -shift.Z));
            if (reparentDuringShift) moved.SetParent(runner.transform, true);
        }

        // Reused for each ray, so entries past the returned count may belong to earlier rays;
        // hence Take(n) below.
        var hits = new RaycastHit[8];
        // After the shift the roads lie between z of about -55 and 40, which the rays from -60 to
        // 40 span: 35 downward rays at each of five x values.
        for (float x = -2.5f; x < 3f; x += 1.3f)
        {
            for (float z = -60f; z < 40f; z += 2.9f)
                seen.Add(PhysicsApi.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 20f, PhysicsApi.AllLayers, hitTriggers: true)
                    ? $"down {hit.collider!.name} {Bits(hit.distance)} {Bits(hit.point)} {Bits(hit.normal)}" : "down none");
            int n = PhysicsApi.RaycastNonAlloc(new Vector3(x, 0.8f, -70f), Vector3.UnitZ, hits, 200f, PhysicsApi.AllLayers, hitTriggers: true);
            seen.Add("along " + string.Join(" ", hits.Take(n).Select(r => $"{r.collider!.name}@{Bits(r.distance)}")));
        }
        var found = new Collider[16];
        for (float z = -60f; z < 40f; z += 7.3f)
        {
            int n = PhysicsApi.OverlapBoxNonAlloc(new Vector3(0.4f, 0.5f, z), new Vector3(3f, 2f, 5f), found, Quaternion.Identity, PhysicsApi.AllLayers, hitTriggers: true);
            seen.Add("overlap " + string.Join(" ", found.Take(n).Select(c => c.name)));
        }
        foreach (var t in all) seen.Add($"{t.name} {Bits(t.localToWorldMatrix)}");
        foreach (var c in colliders) seen.Add($"{c.name} box {Bits(c.bounds.center)} {Bits(c.bounds.extents)}");

        // The runner keeps moving through the shifted segments here, and its contacts land between
        // these lines, so a contact that is missing, extra or a frame late changes the log.
        for (int f = 0; f < 40; f++)
        {
            h.RunFrames(1);
            seen.Add($"frame {f} runner {Bits(runner.transform.position)}");
        }
        // Two logs without contacts could match and prove little, so at least one coin must have
        // been entered.
        Assert.Contains(seen, e => e.Contains(" enter coin"));
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a collider leaves a shifted tree before the shift is handed on
    public void Shifting_the_roots_alone_leaves_everything_as_the_walk_of_the_trees_did(bool reparent)
    {
        var walked = Play(byRoots: false, reparent);
        var shifted = Play(byRoots: true, reparent);
        Assert.Equal(walked, shifted);
    }

    [Fact]
    public void A_child_read_before_the_shift_is_remade_after_it()
    {
        using var h = new TestHost();
        var root = new GameObject("root").transform;
        root.position = new Vector3(100f, 0, 250f);
        var child = new GameObject("child").transform;
        child.SetParent(root, false);
        child.localPosition = new Vector3(1.5f, 2f, 3f);
        var grandchild = new GameObject("grandchild").transform;
        grandchild.SetParent(child, false);
        grandchild.localPosition = new Vector3(0.25f, 0, 0);
        // 100 + 1.5 + 0.25 = 101.75 and 250 + 3 = 253. This read is part of the test: it has the
        // world position worked out before the shift, so a value kept from here would show up
        // below. The fractions are exact in binary, which allows exact comparison.
        Assert.Equal(new Vector3(101.75f, 2f, 253f), grandchild.position);

        PhysicsApi.ShiftRoot(root, new Vector3(-100f, 0, -250f));
        PhysicsApi.EndShift();
        Assert.Equal(new Vector3(1.75f, 2f, 3f), grandchild.position);
        Assert.Equal(new Vector3(1.5f, 2f, 3f), child.position);
    }

    [Fact]
    public void Queries_report_in_the_order_colliders_entered_their_cells_and_moves_do_not_grow_the_buckets()
    {
        using var h = new TestHost();
        var holder = new GameObject("holder").transform;
        var boxes = new[] { "a", "b", "c" }.Select(n => Box(holder, n, new Vector3(1f, 0, 1f), Vector3.One, trigger: true)).ToArray();
        var found = new Collider[4];
        // Names in the order the query reports them. The call also brings the buckets up to date,
        // which AwayAndBack relies on.
        string Order()
        {
            int n = PhysicsApi.OverlapBoxNonAlloc(new Vector3(1f, 0, 1f), Vector3.One, found, Quaternion.Identity, PhysicsApi.AllLayers, hitTriggers: true);
            return string.Join("", found.Take(n).Select(c => c.name));
        }
        void AwayAndBack(Collider c)
        {
            c.transform.localPosition = new Vector3(41f, 0, 1f);
            // The result is dropped. Without this query the box would be home again before physics
            // looked, and it would keep its turn in the bucket.
            Order();
            c.transform.localPosition = new Vector3(1f, 0, 1f);
        }
        Assert.Equal("abc", Order());
        AwayAndBack(boxes[1]);
        // b entered again behind c. In the same way a goes last next, giving cba; switching c off
        // and on sends it to the end too: ba, then bac.
        Assert.Equal("acb", Order());
        AwayAndBack(boxes[0]);
        Assert.Equal("cba", Order());
        boxes[2].gameObject.SetActive(false);
        Assert.Equal("ba", Order());
        boxes[2].gameObject.SetActive(true);
        Assert.Equal("bac", Order());

        // going back and forth between cells no query reads leaves stale entries behind: the bucket drops them
        // before it would grow
        var far = boxes[0];
        far.transform.localPosition = new Vector3(-200f, 0, -200f);
        h.RunFrames(2);
        var frames = AllocationProbe.Frames(300, i =>
        {
            // A frame follows each write, so every hop between x -210 and -200 reaches physics
            // instead of being merged with the next.
            far.transform.localPosition = new Vector3(i % 2 == 0 ? -210f : -200f, 0, -200f);
            h.RunFrames(1);
            return true;
        });
        Assert.True(frames.steady, frames.ToString());
        // a is still far away, and its hops have not disturbed the order of the other two.
        Assert.Equal("bc", Order());
    }

    [Fact]
    public void A_long_batch_of_moves_enters_the_buckets_in_slot_order()
    {
        using var h = new TestHost();
        var holder = new GameObject("holder").transform;
        var boxes = Enumerable.Range(0, 24).Select(i => Box(holder, "b" + i, new Vector3(1f, 0, 1f), Vector3.One, trigger: true)).ToArray();
        var found = new Collider[32];
        string Order()
        {
            int n = PhysicsApi.OverlapBoxNonAlloc(new Vector3(1f, 0, 1f), Vector3.One, found, Quaternion.Identity, PhysicsApi.AllLayers, hitTriggers: true);
            return string.Join(" ", found.Take(n).Select(c => c.name));
        }
        // b3 leaves and comes back: the last collider takes its slot, and it takes the last
        boxes[3].gameObject.SetActive(false);
        boxes[3].gameObject.SetActive(true);
        // all but b0 go away and come back, in reverse order: each sync places its batch in slot order
        foreach (var b in boxes.Skip(1).Reverse()) b.transform.localPosition = new Vector3(41f, 0, 1f);
        // Called for its effect: physics places the whole batch in the far cell before the boxes
        // are sent back.
        Order();
        foreach (var b in boxes.Skip(1).Reverse()) b.transform.localPosition = new Vector3(1f, 0, 1f);
        // After the swap b23 sits in slot 3 and b3 in slot 23. b0 never left its cell and stays
        // first; the rest enter by slot, so b1, b2, b23, then b4 to b22, then b3, although they
        // were moved in reverse.
        var expected = new[] { "b0", "b1", "b2", "b23" }.Concat(Enumerable.Range(4, 19).Select(i => "b" + i)).Append("b3");
        Assert.Equal(string.Join(" ", expected), Order());
    }
}

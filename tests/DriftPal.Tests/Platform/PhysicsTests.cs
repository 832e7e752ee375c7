/*
 * Tests the physics world through its public face: swept trigger contacts, ray and overlap
 * queries, and the CharacterMover. Tests build a scene under a TestHost, usually with the Box
 * helper, then run frames and read what small behaviours logged or counted. Movement is made in
 * Update or by the test itself, and contacts are reported by the physics step of the frames run
 * afterwards, whereas queries see changes at once. Expected distances come from the box sizes: a
 * unit box centred at 5 has its near face at 4.5.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using PhysicsApi = DriftPal.Platform.Physics.Physics;

namespace DriftPal.Tests.Platform;

/// <summary>
/// PhysicsApi is static and works on the current world, so these tests must not run beside others
/// that use the engine.
/// </summary>
[Collection("Engine")]
public class PhysicsTests
{
    /// <summary>
    /// Keeps enters and exits in the order they arrive, so a test can check their count and order
    /// as well as the partner's name.
    /// </summary>
    sealed class ContactLog : Behaviour
    {
        public readonly List<string> events = new();
        protected internal override void OnTriggerEnter(Collider other) => events.Add("enter " + other.gameObject.name);
        protected internal override void OnTriggerExit(Collider other) => events.Add("exit " + other.gameObject.name);
    }

    /// <summary>Moves its object by a fixed step every frame, like a runner at high speed.</summary>
    sealed class Pusher : Behaviour
    {
        public Vector3 step;
        protected internal override void Update() => transform.position += step;
    }

    /// <summary>
    /// Places the object before adding the collider, so the box does not first appear at the
    /// origin. Size and trigger flag are set afterwards, which is in time because no step runs in
    /// between; a null rotation leaves the object's own.
    /// </summary>
    static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false, Quaternion? rot = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        if (rot.HasValue) go.transform.rotation = rot.Value;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>
    /// The box spans z 4.975 to 5.025 and the runner jumps 10 units a frame, so no frame ends with
    /// the two overlapping. Only a sweep from the old place to the new one can find the contact.
    /// The trigger flag sits on the thin box in one case and on the mover's child box in the other.
    /// </summary>
    [Theory]
    [InlineData(false)] // solid box on a rigidbody sweeping through a thin trigger
    [InlineData(true)]  // trigger box under a character mover sweeping through a thin solid obstacle
    public void Fast_mover_crossing_a_thin_box_in_one_frame_gets_one_enter_and_one_exit(bool triggerOnMover)
    {
        using var h = new TestHost();
        var thin = Box("thin", new Vector3(0, 0, 5), new Vector3(3, 3, 0.05f), Layers.Obstacle, trigger: !triggerOnMover);
        var thinLog = thin.gameObject.AddComponent<ContactLog>();

        var runner = new GameObject("runner");
        ContactLog bodyLog;
        ContactLog boxLog;
        if (triggerOnMover)
        {
            var mover = runner.AddComponent<CharacterMover>();
            mover.center = new Vector3(0, 10, 0); // keep the capsule itself clear of the obstacle
            var child = new GameObject("box");
            child.transform.SetParent(runner.transform, false);
            var b = child.AddComponent<BoxCollider>();
            b.isTrigger = true;
            boxLog = child.AddComponent<ContactLog>();
        }
        else
        {
            runner.AddComponent<Rigidbody>();
            runner.AddComponent<BoxCollider>();
            boxLog = runner.AddComponent<ContactLog>();
        }
        // With a mover, a second log goes on the parent object, which has the body but not the
        // trigger box; otherwise one object has both and the same log serves.
        bodyLog = triggerOnMover ? runner.AddComponent<ContactLog>() : boxLog;
        runner.AddComponent<Pusher>().step = new Vector3(0, 0, 10); // 600 units/s against a 0.05 thick box

        h.RunFrames(1); // 0 -> 10: crosses z = 5 between two physics steps
        Assert.Equal(new[] { "enter thin" }, boxLog.events);
        Assert.Equal(new[] { "enter " + (triggerOnMover ? "box" : "runner") }, thinLog.events);
        if (triggerOnMover) Assert.Equal(new[] { "enter thin" }, bodyLog.events); // the body's object hears its child's contacts

        // The further frames carry the runner away. The exit must come exactly once, and no
        // contact pair may stay behind in the world.
        h.RunFrames(3);
        Assert.Equal(new[] { "enter thin", "exit thin" }, boxLog.events);
        Assert.Equal(2, thinLog.events.Count);
        Assert.Equal(0, h.world.Physics.contactCount);
    }

    [Fact]
    public void Shifting_the_whole_world_makes_no_contacts_but_a_real_crossing_does()
    {
        using var h = new TestHost();
        var root = new GameObject("world");
        var pad = Box("pad", new Vector3(0, 0, 50), Vector3.One, Layers.Trigger, trigger: true);
        // Keeps the world position while parenting, so the pad is still at z 50 and now moves with
        // the root.
        pad.transform.SetParent(root.transform, true);
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0, 0, 60);
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<BoxCollider>();
        var log = runner.AddComponent<ContactLog>();
        h.RunFrames(1);

        // the track and the runner move back together: relative to the pad nothing crossed it
        root.transform.position += new Vector3(0, 0, -100);
        // The runner goes from 60 to -40 and the pad from 50 to -50. The runner stays 10 ahead,
        // though its path in world space runs over the pad's old place.
        runner.transform.position += new Vector3(0, 0, -100);
        h.RunFrames(2);
        Assert.Empty(log.events);

        // a teleport that would sweep across the pad is forgiven by ResetSweep
        runner.transform.position = new Vector3(0, 0, -60);
        // Going from -40 to -60 would pass the pad at -50. The reset makes the next sweep begin at
        // the new place, so it must follow the move and come before the frame.
        PhysicsApi.ResetSweeps(runner.transform);
        h.RunFrames(1);
        Assert.Empty(log.events);

        // The same stretch driven back from -60 to -40, now without a reset, has to count as a
        // crossing.
        runner.transform.position = new Vector3(0, 0, -40); // crosses the pad at z = -50
        h.RunFrames(1);
        Assert.Equal(new[] { "enter pad" }, log.events);
    }

    [Fact]
    public void A_box_laid_in_the_frame_of_a_world_shift_is_not_crossed_by_the_shift()
    {
        using var h = new TestHost();
        var root = new GameObject("world");
        var runner = new GameObject("runner");
        runner.transform.position = new Vector3(0, 0, 101);
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<BoxCollider>();
        var log = runner.AddComponent<ContactLog>();
        h.RunFrames(1);

        // the world goes back by 100 while a new segment's obstacle appears between old and new place
        runner.transform.position += new Vector3(0, 0, -100);
        // The start of the sweep is moved by the same offset as the runner: 101 becomes 1, which
        // is where the runner now is, so nothing is left to sweep. Without this the path from 101
        // to 1 would run through the new box at 50.
        PhysicsApi.ShiftSweeps(runner.transform, new Vector3(0, 0, -100));
        root.transform.position += new Vector3(0, 0, -100);
        PhysicsApi.ShiftSweeps(root.transform, new Vector3(0, 0, -100));
        var fresh = Box("fresh", new Vector3(0, 0, 50), Vector3.One, Layers.Obstacle, trigger: true);
        // Parented after the root has moved, with its world position kept, so the box stays at z
        // 50 and is not carried to -50.
        fresh.transform.SetParent(root.transform, true);
        h.RunFrames(2);
        Assert.Empty(log.events);

        // Driving from 1 to 51 covers the box at 50, which shows that shifting the sweeps did not
        // switch detection off for good.
        runner.transform.position = new Vector3(0, 0, 51); // a real drive into it
        h.RunFrames(1);
        Assert.Equal(new[] { "enter fresh" }, log.events);
    }

    /// <summary>
    /// The ways a collider can drop out of the world while it is being touched; each must end the
    /// contact with an exit.
    /// </summary>
    public enum EndBy { Disable, Deactivate, Destroy, DestroyImmediate }

    [Theory]
    [InlineData(EndBy.Disable)]
    [InlineData(EndBy.Deactivate)]
    [InlineData(EndBy.Destroy)]
    [InlineData(EndBy.DestroyImmediate)]
    public void Removing_a_collider_during_contact_sends_the_exit(EndBy how)
    {
        using var h = new TestHost();
        var coin = Box("coin", new Vector3(0, 0, 0), Vector3.One, Layers.Pickup, trigger: true);
        var runner = new GameObject("runner");
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<BoxCollider>();
        var log = runner.AddComponent<ContactLog>();
        h.RunFrames(2);
        Assert.Equal(new[] { "enter coin" }, log.events);

        switch (how)
        {
            case EndBy.Disable: coin.enabled = false; break;
            case EndBy.Deactivate: coin.gameObject.SetActive(false); break;
            case EndBy.Destroy: EngineObject.Destroy(coin.gameObject); break;
            case EndBy.DestroyImmediate: EngineObject.DestroyImmediate(coin.gameObject); break;
        }
        // Two frames, because Destroy only takes effect at the end of the first one.
        h.RunFrames(2);
        Assert.Equal(new[] { "enter coin", "exit coin" }, log.events);

        // The objects still overlap, so enabling the collider again must begin a new contact with
        // a second enter.
        if (how == EndBy.Disable)
        {
            coin.enabled = true;
            h.RunFrames(1);
            Assert.Equal("enter coin", log.events[^1]);
        }
    }

    /// <summary>
    /// Switches the other object off from inside the callback, which changes the set of colliders
    /// while contacts are still being reported.
    /// </summary>
    sealed class Collector : Behaviour
    {
        public int picked;
        protected internal override void OnTriggerEnter(Collider other)
        {
            picked++;
            other.gameObject.SetActive(false);
        }
    }

    [Fact]
    public void Copies_of_a_pickup_each_report_once_even_to_a_runner_with_two_colliders()
    {
        using var h = new TestHost();
        var template = GameObject.CreateTemplate("coin");
        template.layer = Layers.Pickup;
        template.AddComponent<BoxCollider>().isTrigger = true;
        EngineObject.Instantiate(template, new Vector3(0, 0, 3), Quaternion.Identity);
        EngineObject.Instantiate(template, new Vector3(0, 0, 6), Quaternion.Identity);

        // capsule and box on one object: both touch the coin in the same step, the first pick-up switches it off
        var runner = new GameObject("runner");
        runner.AddComponent<CharacterMover>();
        runner.AddComponent<BoxCollider>().isTrigger = true;
        var collector = runner.AddComponent<Collector>();
        // At 2 units a frame, six frames take the runner to z 12, past both coins at 3 and 6.
        runner.AddComponent<Pusher>().step = new Vector3(0, 0, 2);
        h.RunFrames(6);
        // Two coins and two colliders could make four reports. Once the first report has switched
        // a coin off, the second collider must not report it again.
        Assert.Equal(2, collector.picked);
        Assert.Equal(0, h.world.Physics.contactCount);
    }

    [Fact]
    public void Ray_casts_respect_layer_masks_and_the_trigger_flag()
    {
        using var h = new TestHost();
        Box("trigger", new Vector3(0, 0, 3), Vector3.One, Layers.Trigger, trigger: true);
        Box("walkable", new Vector3(0, 0, 5), Vector3.One, Layers.Walkable);
        Box("obstacle", new Vector3(0, 0, 7), Vector3.One, Layers.Obstacle);
        // Disabled, and nearer than the walkable and obstacle boxes. If the cast still saw it, the
        // obstacle case would give 3.5 and not 6.5.
        Box("off", new Vector3(0, 0, 4), Vector3.One, Layers.Obstacle).enabled = false;
        int all = PhysicsApi.AllLayers;

        // A null name means that no hit is expected, and the distance beside it is not checked.
        // The other distances are the box centre less half a unit.
        var cases = new (int mask, bool triggers, float max, string? expected, float distance)[]
        {
            (all, false, 100, "walkable", 4.5f),
            (all, true, 100, "trigger", 2.5f),
            (1 << Layers.Obstacle, false, 100, "obstacle", 6.5f),
            (1 << Layers.Obstacle, false, 6f, null, 0),          // out of reach
            (1 << Layers.Trigger, false, 100, null, 0),          // trigger on a trigger-only mask without the flag
            (Layers.GetMask("Pickup"), true, 100, null, 0),
        };
        foreach (var c in cases)
        {
            bool hit = PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var info, c.max, c.mask, c.triggers);
            Assert.Equal(c.expected is not null, hit);
            if (!hit) continue;
            Assert.Equal(c.expected, info.collider!.gameObject.name);
            Assert.Equal(c.distance, info.distance, 4);
            // The normal points back at the ray's origin, because the ray meets the near face.
            Assert.Equal(-Vector3.UnitZ, info.normal);
            Assert.Equal(new Vector3(0, 0, c.distance), info.point);
            Assert.Same(info.collider.transform, info.transform);
        }

        // caller-owned buffers: nearest first, the nearest kept when the buffer is small
        var buffer = new RaycastHit[2];
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100, all, hitTriggers: true));
        Assert.Equal("trigger", buffer[0].collider!.name);
        Assert.Equal("walkable", buffer[1].collider!.name);
        var one = new RaycastHit[1];
        // Cast backwards from z 10, the obstacle comes first, at 2.5, and takes the only slot.
        Assert.Equal(1, PhysicsApi.RaycastNonAlloc(new Vector3(0, 0, 10), -Vector3.UnitZ, one, 100, all));
        Assert.Equal("obstacle", one[0].collider!.name);

        // a ray that starts inside a box does not see it; a box moved this frame is seen at once
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 0, 7), Vector3.UnitZ, out _, 100, all));
        // No frame runs between this move and the cast below, so the query itself must pick up the
        // new place. The lower face is then at y 9.5.
        GameObject.Find("obstacle")!.transform.position = new Vector3(0, 10, 0);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, out var up, 100, all));
        Assert.Equal(9.5f, up.distance, 4);
    }

    [Fact]
    public void Queries_see_a_box_moved_through_its_parents_reparented_or_reshaped_since_the_last_one()
    {
        using var h = new TestHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform, false);
        new GameObject("deco").transform.SetParent(mid.transform, false); // a sibling with no collider
        var box = Box("box", Vector3.Zero, Vector3.One);
        box.transform.SetParent(mid.transform, false);
        var other = new GameObject("other");
        // Casts upward from y -5 and gives the distance, or -1 for a miss. A unit box at y 0 has
        // its underside at -0.5, hence 4.5.
        float Up(float x) => PhysicsApi.Raycast(new Vector3(x, -5, 0), Vector3.UnitY, out var hit, 100) ? hit.distance : -1f;

        Assert.Equal(4.5f, Up(0), 4);
        root.transform.position = new Vector3(0, 1, 0);
        root.transform.position = new Vector3(10, 0, 0);   // twice before anything looks
        // Nothing may remain at the old place. The second move also set y back to 0, so the
        // distance is 4.5 again at x 10 and shows no trace of the first.
        Assert.Equal(-1f, Up(0));
        Assert.Equal(4.5f, Up(10), 4);
        // Moves a parent in the middle of the chain: 10 from the root plus 5 here puts the box at
        // x 15.
        mid.transform.localPosition = new Vector3(5, 0, 0);
        h.RunFrames(1);                                    // the step syncs as a query does
        Assert.Equal(4.5f, Up(15), 4);

        // Keeps the local position, so the box lands on its new parent and follows that one from
        // now on.
        box.transform.SetParent(other.transform, false);
        root.transform.position = new Vector3(30, 0, 0);   // the old parent carries it no more
        other.transform.position = new Vector3(-20, 0, 0);
        // x 35 is the root's 30 plus mid's 5, where the box would be if the old parents still
        // carried it.
        Assert.Equal(-1f, Up(35));
        Assert.Equal(4.5f, Up(-20), 4);
        box.size = new Vector3(1, 5, 1);
        // At a height of 5 the underside is at -2.5, which leaves 2.5 from the ray's start.
        Assert.Equal(2.5f, Up(-20), 4);
        box.gameObject.SetActive(false);
        // The move happens while the collider is inactive, so its place must be brought up to date
        // when it is switched on.
        other.transform.position = new Vector3(40, 0, 0);  // moved while switched off
        box.gameObject.SetActive(true);
        Assert.Equal(2.5f, Up(40), 4);
    }

    /// <summary>
    /// The result order must not depend on the order of the moves: the boxes are moved last to
    /// first and then expected first to last, as they were created.
    /// </summary>
    [Theory]
    [InlineData(3)]    // a few: put in order in place
    [InlineData(60)]   // many, moved last to first: the general sort
    public void Boxes_moved_in_any_order_are_reported_in_the_order_they_joined(int count)
    {
        using var h = new TestHost();
        var boxes = new List<BoxCollider>();
        // They start at z 50, outside the query, so each box found below has been found at its new
        // place.
        for (int i = 0; i < count; i++) boxes.Add(Box("b" + i, new Vector3(0, 0, 50), Vector3.One));
        h.RunFrames(1);
        for (int i = count - 1; i >= 0; i--) boxes[i].transform.position = new Vector3(0, 0, 5);
        var results = new Collider[count];
        Assert.Equal(count, PhysicsApi.OverlapBoxNonAlloc(new Vector3(0, 0, 5), new Vector3(0.5f), results));
        Assert.Equal(boxes, results.Cast<BoxCollider>());
    }

    [Fact]
    public void Ray_hits_rotated_boxes_and_the_mover_capsule()
    {
        using var h = new TestHost();
        Box("tilted", new Vector3(0, 0, 10), new Vector3(2, 2, 2), rot: Rotation.Euler(0, 45, 0));
        var m = new GameObject("capsule");
        m.transform.position = new Vector3(5, 0, 0);
        var mover = m.AddComponent<CharacterMover>();
        mover.height = 2; mover.radius = 0.5f;

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        // Turned by 45 degrees, a box of half size 1 reaches the square root of 2, about 1.414,
        // towards the ray, so the hit is near 8.586.
        Assert.Equal(10 - MathF.Sqrt(2), hit.distance, 3); // the corner faces the ray
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var top, 100));
        Assert.Same(mover, top.collider);
        // A capsule of height 2 centred at y 0 has its top at 1, which is 4 below the ray's start
        // at 5.
        Assert.Equal(4f, top.distance, 3);
        Assert.Equal(Vector3.UnitY, top.normal);
        // At y 0.2 the ray meets the straight part of the capsule, between -0.5 and 0.5, so the
        // distance is 5 less the full radius of 0.5.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0.2f, 0), Vector3.UnitX, out var side, 100));
        Assert.Equal(4.5f, side.distance, 3);
        Assert.Equal(new Bounds(new Vector3(5, 0, 0), new Vector3(1, 2, 1)), mover.bounds);
    }

    [Fact]
    public void Overlap_queries_find_touching_boxes_only()
    {
        using var h = new TestHost();
        Box("a", new Vector3(0, 0, 0), Vector3.One, Layers.Obstacle);
        Box("b", new Vector3(3, 0, 0), Vector3.One, Layers.Walkable);
        Box("t", new Vector3(0, 0, 3), Vector3.One, Layers.Trigger, trigger: true);
        var results = new Collider[4];
        // The query spans x 0.4 to 2.6 and overlaps a, which ends at 0.5, and b, which begins at
        // 2.5, by 0.1 each. It stays clear of t in z.
        Assert.Equal(2, PhysicsApi.OverlapBoxNonAlloc(new Vector3(1.5f, 0, 0), new Vector3(1.1f, 0.5f, 0.5f), results));
        Assert.Equal(1, PhysicsApi.OverlapBoxNonAlloc(new Vector3(1.5f, 0, 0), new Vector3(1.1f, 0.5f, 0.5f), results, Quaternion.Identity, 1 << Layers.Walkable));
        Assert.Equal("b", results[0].name);
        // a diamond between a and b whose corners just miss both
        Assert.False(PhysicsApi.CheckBox(new Vector3(1.5f, 0, 0), new Vector3(0.6f, 0.5f, 0.6f), Rotation.Euler(0, 45, 0)));
        // The query covers z 2.1 to 3.1 and the trigger begins at 2.5. They overlap, but only the
        // call that asks for triggers may report it.
        Assert.True(PhysicsApi.CheckBox(new Vector3(0, 0, 2.6f), new Vector3(0.5f), Quaternion.Identity, PhysicsApi.AllLayers, hitTriggers: true));
        Assert.False(PhysicsApi.CheckBox(new Vector3(0, 0, 2.6f), new Vector3(0.5f)));
    }

    /// <summary>Runs forward with gravity, like the game's controller.</summary>
    sealed class Walker : Behaviour
    {
        public CharacterMover mover = null!;
        public float speed = 6f;
        public float vy;
        /// <summary>
        /// Starts at the largest float so that the first position replaces it; it then holds the
        /// lowest point reached, which shows any sinking.
        /// </summary>
        public float minY = float.MaxValue;
        public bool groundedOnPlatform;
        protected internal override void Update()
        {
            float dt = Time.deltaTime;
            // On the ground a small downward speed is kept, not zero, so that the next move still
            // presses onto the floor and finds it. In the air gravity of 20 adds up frame by
            // frame.
            vy = mover.isGrounded ? -2f : vy - 20f * dt;
            mover.Move(new Vector3(0, vy * dt, speed * dt));
            var p = transform.position;
            minY = MathF.Min(minY, p.Y);
            // The window lies well inside the platform, which runs from z 10 to 30 with its top at
            // y 2. Once set the flag stays set, so one good frame is enough.
            if (p.Z > 12 && p.Z < 20 && mover.isGrounded && MathF.Abs(p.Y - 2f) < 0.05f) groundedOnPlatform = true;
        }
    }

    /// <summary>Held at a floor height each frame (as the runner is), written first or handed to the move.</summary>
    sealed class Lifter : Behaviour
    {
        public CharacterMover mover = null!;
        /// <summary>
        /// Selects which of the two equivalent forms Update uses: the floor passed to Move, or the
        /// height written to the transform before a plain Move.
        /// </summary>
        public bool byMove;
        public float floor = 0.45f;
        public readonly List<string> frames = new();
        protected internal override void Update()
        {
            float dt = Time.deltaTime;
            var motion = new Vector3(0.05f * dt, -2f * dt, 9f * dt);
            var p = transform.position;
            if (byMove) mover.Move(floor, motion);
            else
            {
                transform.position = new Vector3(p.X, floor, p.Z);
                mover.Move(motion);
            }
            // Needs the trigger box to be the first child. Its bounds are recorded as well, to
            // show that the child follows the mover equally in both forms.
            var child = transform.GetChild(0).GetComponent<BoxCollider>()!;
            frames.Add(string.Join(" ", Bits(transform.position), mover.collisionFlags, Bits(mover.bounds.center), Bits(child.bounds.center)));
        }

        /// <summary>
        /// Writes the raw bits in hexadecimal, so the comparison has no rounding or tolerance and
        /// even 0 and -0 differ.
        /// </summary>
        static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";
    }

    [Fact]
    public void A_move_from_a_height_is_the_same_as_writing_the_height_first()
    {
        // bumps and a ramp under the runner, coins it passes through: position, flags, both boxes and the contacts alike, to the bit
        List<string> Run(bool byMove)
        {
            using var h = new TestHost();
            Box("ground", new Vector3(0, -0.5f, 40), new Vector3(10, 1, 100), Layers.Walkable);
            for (int i = 0; i < 6; i++) Box("bump" + i, new Vector3(0, 0.05f, 4f + i * 5f), new Vector3(10, 0.1f, 1f), Layers.Walkable);
            for (int i = 0; i < 8; i++) Box("coin" + i, new Vector3(0.2f, 0.3f, 3f + i * 3.5f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            var go = new GameObject("runner");
            go.transform.position = new Vector3(0, 0.5f, 0);
            var mover = go.AddComponent<CharacterMover>();
            mover.height = 1f; mover.radius = 0.45f;
            // Only walkable boxes can hold the mover, so it passes through the coins and the child
            // trigger box reports them.
            mover.layerMask = 1 << Layers.Walkable;
            var box = new GameObject("box");
            box.transform.SetParent(go.transform, false);
            box.transform.localPosition = new Vector3(0, -0.5f, 0);
            var trigger = box.AddComponent<BoxCollider>();
            trigger.size = new Vector3(0.8f, 1f, 0.8f);
            trigger.isTrigger = true;
            var log = box.AddComponent<ContactLog>();
            var lifter = go.AddComponent<Lifter>();
            lifter.mover = mover;
            lifter.byMove = byMove;
            h.RunFrames(240);
            // Ensures that the course was really driven. At 9 units a second, 240 frames of 1/60 s
            // cover 36 units, and the last coin is at 27.5. Without this check, two runs that
            // stood still would also be equal.
            Assert.Contains("enter coin7", log.events);
            return lifter.frames.Concat(log.events).ToList();
        }

        Assert.Equal(Run(false), Run(true));
    }

    [Fact]
    public void Mover_steps_a_curb_climbs_a_ramp_stands_on_the_platform_and_stops_at_a_wall()
    {
        using var h = new TestHost();
        Box("ground", new Vector3(0, -0.5f, 20), new Vector3(10, 1, 60), Layers.Walkable);
        Box("curb", new Vector3(0, 0.1f, 2), new Vector3(10, 0.2f, 0.5f), Layers.Walkable);
        // ramp from (z 4.5, y 0) up to the platform's front edge at (z 10, y 2)
        var rise = new Vector3(0, 2, 5.5f);
        var rot = Rotation.LookRotation(rise, Vector3.UnitY);
        var upAxis = Vector3.Transform(Vector3.UnitY, rot);
        // The box centre is lowered by half its thickness along the ramp's own up axis, so that
        // its top face passes through the line from (4.5, 0) to (10, 2). The extra 0.6 of length
        // buries 0.3 at each end and leaves no gap at the joints.
        Box("ramp", new Vector3(0, 1, 7.25f) - upAxis * 0.1f, new Vector3(3, 0.2f, rise.Length() + 0.6f), Layers.Walkable, rot: rot);
        Box("platform", new Vector3(0, 1, 20), new Vector3(3, 2, 20), Layers.Walkable);
        // The wall's underside is at y 2, level with the platform's top, so it blocks the runner
        // only up there.
        Box("wall", new Vector3(0, 4.5f, 25), new Vector3(10, 5, 1), Layers.Obstacle);

        var go = new GameObject("runner");
        go.transform.position = new Vector3(0, 0.01f, 0);
        var mover = go.AddComponent<CharacterMover>();
        // With the centre at half the height, the object's position is at the capsule's feet, so y
        // reads directly as the height of the floor.
        mover.height = 1.6f; mover.radius = 0.4f; mover.center = new Vector3(0, 0.8f, 0);
        var walker = go.AddComponent<Walker>();
        walker.mover = mover;

        // At 6 units a second this is enough for 36 units, so the runner reaches the wall and goes
        // on pushing against it.
        h.RunSeconds(6);
        var p = go.transform.position;
        Assert.True(walker.minY > -0.02f, $"sank to {walker.minY}");
        Assert.True(walker.groundedOnPlatform, "never stood on the platform");
        // The wall's centre at 25, less half its depth and the mover's radius, gives 24.1.
        Assert.Equal(25f - 0.5f - 0.4f, p.Z, 1);
        Assert.Equal(2f, p.Y, 1);
        Assert.True(mover.isGrounded);
        Assert.True((mover.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(mover.velocity.Z < 0.5f, "still moving forward into the wall");
    }

    [Fact]
    public void Mover_does_not_climb_steep_slopes_or_tall_steps_and_slides_along_walls()
    {
        using var h = new TestHost();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Layers.Walkable);
        Box("step", new Vector3(0, 0.3f, 5), new Vector3(40, 0.6f, 1), Layers.Walkable); // twice the step offset
        var rot = Rotation.Euler(0, 45, 0); // a wall at 45 degrees across the path
        Box("diag", new Vector3(-6, 2, 0), new Vector3(1, 4, 20), Layers.Obstacle, rot: rot);

        var go = new GameObject("runner");
        var mover = go.AddComponent<CharacterMover>();
        mover.height = 1.6f; mover.radius = 0.4f; mover.center = new Vector3(0, 0.8f, 0);
        // These pushes add up to 12 units, while the step's front face is at z 4.5, so a mover
        // that could climb it would end well beyond.
        for (int i = 0; i < 120; i++)
        {
            h.RunFrames(1);
            mover.Move(new Vector3(0, -0.05f, 0.1f));
        }
        // Blocked, the centre rests near 4.5 - 0.4 = 4.1; the limit of 4.15 leaves 0.05 of slack.
        Assert.True(go.transform.position.Z < 5 - 0.5f - 0.35f, $"went over the step: {go.transform.position}");
        Assert.Equal(0f, go.transform.position.Y, 1);

        // sliding: pushing left into the diagonal wall moves along it (toward -z here) instead of stopping dead
        go.transform.position = new Vector3(0, 0, 0);
        // Contact comes after about 4.7 of the 6 units pushed. Along a 45 degree wall each further
        // 0.1 turns into 0.05 in x and 0.05 in z, so the rest gives about 0.6 of slide, just over
        // the 0.5 required.
        for (int i = 0; i < 60; i++)
        {
            h.RunFrames(1);
            mover.Move(new Vector3(-0.1f, -0.05f, 0));
        }
        var p = go.transform.position;
        Assert.True(p.Z < -0.5f, $"did not slide: {p}");
        Assert.True((mover.collisionFlags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// Counts without building strings, as ContactLog would; those would be allocations of the
    /// test's own in the measured frames.
    /// </summary>
    sealed class ContactCounter : Behaviour
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    [Fact]
    public void Five_hundred_boxes_and_a_mover_step_without_allocating()
    {
        using var h = new TestHost();
        Box("road", new Vector3(0, -0.5f, 500), new Vector3(8, 1, 1000), Layers.Walkable);
        for (int i = 0; i < 500; i++)
        {
            // pick-ups in the runner's lane, obstacles in the others
            int lane = i % 3 - 1;
            bool pickup = lane == 0;
            // The side lanes are 2.5 away, so the obstacles load the world without touching the
            // runner. The pick-ups follow every third index, 6 units apart.
            Box("b" + i, new Vector3(lane * 2.5f, 1, i * 2f), new Vector3(1, 1, 1), pickup ? Layers.Pickup : Layers.Obstacle, trigger: pickup);
        }
        var go = new GameObject("runner");
        var mover = go.AddComponent<CharacterMover>();
        mover.height = 1.6f; mover.radius = 0.4f; mover.center = new Vector3(0, 0.8f, 0);
        var child = new GameObject("box");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(0, 0.8f, 0);
        child.AddComponent<BoxCollider>().isTrigger = true;
        var walker = go.AddComponent<Walker>();
        walker.mover = mover;
        walker.speed = 30f;
        var counter = child.AddComponent<ContactCounter>();

        // Warm-up: one-time allocations and first contacts happen here, outside the measurement.
        h.RunFrames(40);
        int before = counter.enters;
        AllocationProbe.AssertSteady(80, _ => h.RunFrames(1));
        // Shows that contacts took place while allocation was measured. In 80 frames at 30 units a
        // second the runner covers 40 units, enough for six pick-ups at 6 apart.
        Assert.True(counter.enters - before >= 5, $"only {counter.enters - before} pick-ups in the measured frames");
        // Each contact begun before the measurement must have ended by now, so the measured frames
        // include exits too.
        Assert.True(counter.exits >= before);
    }

    class EnterOnly : Behaviour
    {
        public List<string>? log;
        /// <summary>
        /// Logs the runtime type's name, so a subclass that only inherits this callback can be told
        /// from EnterOnly itself.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => log!.Add(GetType().Name + " enter");
    }

    sealed class InheritsEnter : EnterOnly;

    /// <summary>
    /// Declares no callback and sits between two that do, to check that a silent component does not
    /// stop or shift the others.
    /// </summary>
    sealed class Quiet : Behaviour;

    sealed class ExitOnly : Behaviour
    {
        public List<string>? log;
        protected internal override void OnTriggerExit(Collider other) => log!.Add("ExitOnly exit");
    }

    [Fact]
    public void Trigger_callbacks_reach_the_types_that_declare_or_inherit_them_in_component_order()
    {
        using var h = new TestHost();
        var log = new List<string>();
        var gate = Box("gate", new Vector3(0, 0, 5), new Vector3(3, 3, 1), trigger: true).gameObject;
        gate.AddComponent<ExitOnly>().log = log;
        gate.AddComponent<Quiet>();
        gate.AddComponent<InheritsEnter>().log = log;
        gate.AddComponent<EnterOnly>().log = log;

        var runner = Box("runner", Vector3.Zero, Vector3.One).gameObject;
        runner.AddComponent<Rigidbody>();
        // The gate spans z 4.5 to 5.5. Two frames bring the runner to 5, inside it, and three more
        // to 12.5, well beyond.
        runner.AddComponent<Pusher>().step = new Vector3(0, 0, 2.5f);

        h.RunFrames(2);
        // Expected in the order the components were added, with the exit listener silent although
        // it was added first.
        Assert.Equal(new[] { "InheritsEnter enter", "EnterOnly enter" }, log);
        h.RunFrames(3);
        Assert.Equal(new[] { "InheritsEnter enter", "EnterOnly enter", "ExitOnly exit" }, log);
    }

    [Fact]
    public void A_copy_hears_the_contacts_its_source_would_and_a_destroyed_listener_leaves_the_others_theirs()
    {
        using var h = new TestHost();
        // The source stands at x 50, off the runner's path, so an entry in its log could only have
        // come through the copy.
        var source = Box("gate", new Vector3(50, 0, 5), new Vector3(3, 3, 1), trigger: true).gameObject;
        source.AddComponent<EnterOnly>().log = new List<string>();
        var copy = EngineObject.Instantiate(source);
        copy.transform.position = new Vector3(0, 0, 5);

        var log = new List<string>();
        var second = Box("second", new Vector3(0, 0, 10), new Vector3(3, 3, 1), trigger: true).gameObject;
        second.AddComponent<ExitOnly>().log = log;
        var gone = second.AddComponent<EnterOnly>();
        gone.log = log;
        // Removes one listener from an object that keeps another. The contact must skip the
        // destroyed one and still reach ExitOnly.
        EngineObject.DestroyImmediate(gone);

        var runner = Box("runner", Vector3.Zero, Vector3.One).gameObject;
        runner.AddComponent<Rigidbody>();
        runner.AddComponent<Pusher>().step = new Vector3(0, 0, 2.5f);
        h.RunFrames(8);
        // Read through the copy's component, because Instantiate gives the copy a list of its own
        // and not the source's.
        Assert.Equal(new[] { "EnterOnly enter" }, copy.GetComponent<EnterOnly>()!.log);
        Assert.Empty(source.GetComponent<EnterOnly>()!.log!);
        Assert.Equal(new[] { "ExitOnly exit" }, log);
    }
}


/*
 * Checks what track placeholders become once a segment has started: models with the right name,
 * layer and position, coin patterns, trigger boxes and moving parts. Most tests spawn a single row
 * through Row and look its lanes up by path. Behaviour that reaches outside the track goes through
 * the static TrackServices, where FakeRun, FakeCharacter and SceneLog stand in and write calls
 * down as text. Those lists are compared whole, so a missing, extra or misplaced call fails the
 * test.
 */
using System.Numerics;
using DriftPal.Content.Track;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using CollectableType = DriftPal.Game.Track.CollectableController.CollectableType;

namespace DriftPal.Tests.Track;

[Collection("Engine")]
public class TrackObjectTests
{
    /// <summary>
    /// Calls are kept as text in the order they arrive; a test can hand the same list to SceneLog
    /// to see how character and scene calls interleave.
    /// </summary>
    sealed class FakeCharacter : ITrackCharacter
    {
        public bool invincible { get; set; }
        public readonly List<string> calls = new();
        public void Boost(int powerBoost, float time) => calls.Add($"Boost {powerBoost} {time}");
        public void ForceChangeLane(int lane) => calls.Add($"Lane {lane}");
    }

    /// <summary>
    /// The properties are plain values that a test may change between frames, for example to stop
    /// the run halfway.
    /// </summary>
    sealed class FakeRun : ITrackRun
    {
        public int currentZone { get; set; }
        public bool isMoving { get; set; }
        public ITrackCharacter? character { get; set; }
    }

    /// <summary>Writes down what the track objects ask of the scene; the flash calls back at once.</summary>
    sealed class SceneLog(List<string> log) : ITrackScene
    {
        public void SetLinearFog(Color colour, float start, float end) => log.Add($"fog {colour} {start} {end}");
        public void SetSky(string zone) => log.Add("sky " + zone);
        /// <summary>
        /// The entry is written before the callback runs, so whatever the callback does is logged
        /// after the flash has started.
        /// </summary>
        public void TransitionTurnOn(Action done, float time) { log.Add($"on {time}"); done(); }
        public void TransitionTurnOff(float time, float delay) => log.Add($"off {time} {delay}");
    }

    /// <summary>
    /// Spawns a segment of one row from seven cells. Mirroring is off, so a cell stays in the lane
    /// where it is written and no draw can swap the sides.
    /// </summary>
    static SegmentController Row(TrackFixture f, string lane, int zone = 0) => f.Spawn($"type: Easy\nmirror: no\n{lane}\n", zone);

    [Fact]
    public void A_ramp_moves_to_the_start_of_its_row_and_its_surfaces_become_walkable_while_platforms_stay()
    {
        using var f = new TrackFixture("tutorial");
        var ramp = TrackFixture.T("ramp");
        ramp.transform.localPosition = new Vector3(0, 0, 1);
        // The collider sits on a child of the ramp, which shows that the walkable layer reaches
        // surfaces below the model's root.
        var slope = GameObject.CreateTemplate("slope");
        slope.AddComponent<BoxCollider>();
        slope.transform.SetParent(ramp.transform, false);
        f.data.zones[0].ramp = [ramp];
        var plat = TrackFixture.T("plat2");
        plat.transform.localPosition = new Vector3(0, 0, 1);
        GameObject.CreateTemplate("Collider").transform.SetParent(plat.transform, false);
        f.data.zones[0].walkableSize2 = [plat];
        f.Install();
        var row = Row(f, ".  ramp  .  plat2  .  .  .").GetComponentInChildren<RowController>()!;
        var rampCopy = row.left!.transform.Find("Walkable/Ramp")!;
        // Rows are 4 long, so the start lies 2 before the middle: the template's offset of 1
        // becomes -1. The platform below keeps its 1.
        Assert.Equal(1f - 2f, rampCopy.localPosition.Z, 4);
        Assert.Equal(WalkableController.walkableLayer, rampCopy.Find("slope")!.gameObject.layer);
        var platCopy = row.center!.transform.Find("Walkable/WalkableLenght2")!;
        Assert.Equal(1f, platCopy.localPosition.Z, 4);
        Assert.Equal(9, platCopy.gameObject.layer);
        // The platform itself is on layer 9, but its child named Collider goes on layer 8, the one
        // obstacles use.
        Assert.Equal(8, platCopy.Find("Collider")!.gameObject.layer);
    }

    /// <summary>
    /// A plain mover has its trigger 20 before the row. The suffix ~-2 sets the distance in rows of
    /// 4, so -2 * 4 = -8. The booster and the tunnel have their boxes at the row itself.
    /// </summary>
    [Theory]
    [InlineData("mover", "Triggerable/Movable", 8, "Triggerable/Trigger", 10f, 10f, 1f, 0f, 5f, -20f)]
    [InlineData("mover~-2", "Triggerable/Movable", 8, "Triggerable/Trigger", 10f, 10f, 1f, 0f, 5f, -8f)]
    [InlineData("boost", "Triggerable/Booster", 0, "Triggerable/Trigger", 2.5f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData("tunnel", "Triggerable/Tunnel", 0, "Triggerable/Tunnel", 7.5f, 7.5f, 7.5f, 0f, 0f, 0f)]
    [InlineData("plat1~", "Walkable/WalkableLenght1", 9, "Walkable/Trigger", 10f, 10f, 1f, 0f, 5f, -20f)]
    public void Triggered_objects_get_their_name_layer_and_trigger_box(string cell, string copyPath, int layer, string boxPath,
        float sx, float sy, float sz, float px, float py, float pz)
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        var centre = Row(f, $".  .  .  {cell}  .  .  .").GetComponentInChildren<RowController>()!.center!.transform;
        var copy = centre.Find(copyPath)!;
        Assert.Equal(layer, copy.gameObject.layer);
        // The box is looked up by layer 10 among the copy's siblings, not by name: for a tunnel,
        // model and box are both called Tunnel, and a search by name finds the model on layer 0.
        var boxes = Enumerable.Range(0, copy.parent!.childCount).Select(copy.parent.GetChild).Where(c => c.gameObject.layer == 10).ToList();
        var box = Assert.Single(boxes);
        Assert.Equal(boxPath.Split('/')[1], box.gameObject.name);
        Assert.Equal(new Vector3(sx, sy, sz), box.localScale);
        Assert.Equal(new Vector3(px, py, pz), box.localPosition);
        var collider = box.GetComponent<BoxCollider>()!;
        Assert.True(collider.isTrigger);
        // The collider keeps unit size, so the local scale checked above is the real extent of the
        // box.
        Assert.Equal(Vector3.One, collider.size);
    }

    [Fact]
    public void Obstacles_are_named_by_type_on_the_obstacle_layer_and_right_scenery_is_mirrored()
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        var row = Row(f, "2  both  .  lanetackle  doublejump  slide  3").GetComponentInChildren<RowController>()!;
        // The object names come from the obstacle type and not from the cell text: slide, for
        // instance, becomes Down.
        foreach (var (slot, name) in new[] { (row.left, "Both"), (row.center, "LaneTackle"), (row.centerRight, "DoubleJump"), (row.right, "Down") })
            Assert.Equal(8, slot!.transform.Find("Obstacle/" + name)!.gameObject.layer);
        Assert.Equal(Vector3.One, row.borderLeft!.transform.Find("Environment")!.localScale);
        // The layout itself is not mirrored. The right border flips its scenery along X so that
        // one set of models can face the road from both sides.
        Assert.Equal(new Vector3(-1, 1, 1), row.borderRight!.transform.Find("Environment")!.localScale);
        Assert.NotNull(row.borderRight.transform.Find("Environment/Triple"));
    }

    [Fact]
    public void A_wall_lays_nine_coins_of_the_first_kind_in_a_grid_lowered_by_a_quarter()
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        // One kind letter after the colon is enough for the whole wall; all nine coins become
        // Premium.
        var coins = Row(f, ".  .  .  +wall:p  .  .  .").GetComponentInChildren<CollectableController>()!;
        var placed = Enumerable.Range(0, coins.transform.childCount).Select(coins.transform.GetChild).ToList();
        Assert.Equal(9, placed.Count);
        Assert.All(placed, c => Assert.Equal(("Premium", 11), (c.gameObject.name, c.gameObject.layer)));
        // The order counts too: lane by lane from left to right, and upwards within a lane.
        // Heights 0.5, 1.5 and 2.5 end up at 0.25, 1.25 and 2.25.
        var expected = new List<Vector3>();
        foreach (var x in new[] { -2.5f, 0f, 2.5f })
            foreach (var y in new[] { 0.5f, 1.5f, 2.5f })
                expected.Add(new Vector3(x, y - 0.25f, 0f));
        Assert.Equal(expected, placed.Select(c => c.localPosition));
    }

    [Fact]
    public void Each_coin_of_a_pattern_takes_its_own_kind_and_name()
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        // Here each letter names the kind of one coin along the jump: c, m, i, x, s and p give the
        // six names below in the same order.
        var coins = Row(f, ".  .  .  +jump:cmixsp  .  .  .").GetComponentInChildren<CollectableController>()!;
        var names = Enumerable.Range(0, coins.transform.childCount).Select(i => coins.transform.GetChild(i).gameObject.name);
        Assert.Equal(["Coin", "Magnet", "Invincibility", "Multiplier", "SuperCoin", "Premium"], names);
        Assert.Equal(new Vector3(0, 0.25f, -4f), coins.transform.GetChild(0).localPosition);
        // The fourth coin is near the top of the arc; the quarter is taken off here as well, which
        // leaves 2.15.
        Assert.Equal(new Vector3(0, 2.4f - 0.25f, 1.6f), coins.transform.GetChild(3).localPosition);
    }

    [Fact]
    public void Coins_over_a_platform_ride_on_it_at_platform_height()
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        // The platform starts in the first row and covers two, while all three rows have coins in
        // the same lane.
        var segment = f.Spawn("type: Easy\nmirror: no\n.  plat2+o  .  .  .  .  .\n.  +o  .  .  .  .  .\n.  +o  .  .  .  .  .\n");
        var rows = segment.GetComponentsInChildren<RowController>();
        var platform = rows[0].left!.GetComponentInChildren<WalkableController>()!;
        var onTop = platform.GetComponentsInChildren<CollectableController>();
        // The coins of the first two rows have become children of the platform, so they follow it
        // if it moves.
        Assert.Equal(2, onTop.Length);
        Assert.Equal(new Vector3(0, 2.5f, 0), onTop[0].transform.localPosition);
        // This position is relative to the platform: the second row's coins sit one row length, 4,
        // further on and keep the height of 2.5.
        Assert.Equal(new Vector3(0, 2.5f, 4f), onTop[1].transform.localPosition);
        // plat2 reaches one row on: the third row's coins stay on the road
        Assert.NotNull(rows[2].left!.GetComponentInChildren<CollectableController>());
    }

    [Fact]
    public void Moving_platforms_and_obstacles_advance_only_once_triggered_and_while_the_run_moves()
    {
        using var f = new TrackFixture("tutorial");
        // The fixture's mover is a bare model, so the moving component is added to the template
        // before installing; the spawned copy then carries it.
        f.data.zones[0].triggerableMovable[0].AddComponent<TriggerableMovableController>();
        f.Install();
        var run = new FakeRun();
        // Assigned before the row is spawned, since spawning already runs a frame.
        TrackServices.run = run;
        var row = Row(f, ".  plat1~  .  mover  .  .  .").GetComponentInChildren<RowController>()!;
        var platform = row.left!.GetComponentInChildren<WalkableController>()!;
        var mover = row.center!.GetComponentInChildren<TriggerableController>()!;
        float pz = platform.transform.position.Z, mz = mover.transform.Find("Movable")!.position.Z;

        // First condition alone: the run moves but nothing has been triggered, so both objects
        // stay put and asleep.
        run.isMoving = true;
        f.host.RunSeconds(0.5f);
        Assert.Equal(pz, platform.transform.position.Z, 3);
        Assert.True(platform.isSleeping && mover.GetComponentInChildren<TriggerableMovableController>()!.isSleeping, "untriggered, they wait");

        platform.Move();
        mover.Trigger();
        // Second condition alone: both are triggered, but the run stands still.
        run.isMoving = false;
        f.host.RunSeconds(0.5f);
        Assert.Equal(pz, platform.transform.position.Z, 3);

        run.isMoving = true;
        f.host.RunSeconds(1f);
        // One second with both conditions met gives speeds of 10 for the platform and 16 for the
        // mover, towards negative Z. Had the stopped half second counted as well, the platform
        // would be 15 away.
        Assert.Equal(pz - 10f, platform.transform.position.Z, 2);
        Assert.Equal(mz - 16f, mover.transform.Find("Movable")!.position.Z, 2);
    }

    [Fact]
    public void A_booster_boosts_and_sounds_on_every_entry_and_a_tunnel_switches_to_the_zone_being_built()
    {
        using var f = new TrackFixture("tutorial", "toy");
        // The components go on zone 0's templates because the row is spawned there; the fog values
        // go on zone 1, which the tunnel has to switch to.
        f.data.zones[0].triggerableBooster[0].AddComponent<TriggerableBoosterController>();
        f.data.zones[0].tunnel!.AddComponent<TriggerableTunnelController>();
        f.data.zones[1].fogColor = new Color(0.1f, 0.2f, 0.3f);
        f.data.zones[1].fogStart = 12;
        f.data.zones[1].fogEnd = 99;
        f.Install();
        var character = new FakeCharacter();
        var log = new List<string>();
        // currentZone differs from the zone of the spawned row, so the log can only match if the
        // tunnel asks the run and not its own segment.
        TrackServices.run = new FakeRun { character = character, currentZone = 1 };
        TrackServices.scene = new SceneLog(log);
        var sounds = new DriftPal.Tests.Run.SoundSpy();
        DriftPal.Game.Shell.SoundManager.player = sounds;
        var row = Row(f, ".  boost  .  tunnel  .  .  .").GetComponentInChildren<RowController>()!;
        var booster = row.left!.GetComponentInChildren<TriggerableController>()!;
        booster.Trigger();
        booster.Trigger();
        row.center!.GetComponentInChildren<TriggerableController>()!.Trigger();
        // Two entries, two boosts of strength 20 for 1 second, each with its sound: the booster
        // does not wear out after the first.
        Assert.Equal(["Boost 20 1", "Boost 20 1"], character.calls);
        Assert.Equal([("Boost", 0.25f), ("Boost", 0.25f)], sounds.played.Select(p => (p.name, p.volume)));
        // Fog colour, start and end come from the toy zone's record, and the sky is asked for by
        // that zone's name after the fog is set.
        Assert.Equal([$"fog {new Color(0.1f, 0.2f, 0.3f)} 12 99", "sky toy"], log);
    }

    /// <summary>
    /// With the flash, the lane change happens inside the callback, between on and off, while the
    /// screen is covered. A character that is not invincible causes no calls at all. Reduced motion
    /// skips both flash calls but still changes the lane.
    /// </summary>
    [Theory]
    [InlineData(true, false, new[] { "on 0.1", "Lane 2", "off 0.1 0.1" })]
    [InlineData(false, false, new string[0])]
    [InlineData(true, true, new[] { "Lane 2" })] // reduced motion: the move without the white flash
    public void A_transition_obstacle_moves_only_an_invincible_character_into_its_lane(bool invincible, bool reducedMotion, string[] expected)
    {
        // Declared first and therefore disposed last, so the save folder scope is still in place
        // while the fixture shuts down.
        using var prefs = new DriftPal.Tests.Data.SaveFolderScope(); // the setting is stored
        using var f = new TrackFixture("tutorial");
        DriftPal.Game.Shell.DesktopSettings.reducedMotion = reducedMotion;
        var go = new GameObject("gate");
        var hidden = new GameObject("model");
        var obstacle = go.AddComponent<TransitionScreenObstacle>();
        obstacle.obstacleReference = hidden;
        obstacle.lane = 2;
        var character = new FakeCharacter { invincible = invincible };
        // Scene and character write to the same list, which makes the order of flash and lane
        // change visible.
        TrackServices.scene = new SceneLog(character.calls);
        obstacle.Impact(character);
        // The model is hidden in all three cases, also when the character is not moved.
        Assert.False(hidden.activeSelf);
        Assert.Equal(expected, character.calls);
    }

    [Fact]
    public void A_flash_cell_puts_a_transition_obstacle_over_the_zones_block_until_the_block_is_recycled()
    {
        using var f = new TrackFixture("tutorial");
        var block = GameObject.CreateTemplate("block");
        block.AddComponent<BoxCollider>();
        var model = GameObject.CreateTemplate("model");
        model.transform.SetParent(block.transform, false);
        block.AddComponent<Obstacle>().obstacleReference = model;
        // The flash cell and the full cell both take this block, so the two copies differ only in
        // what the flash cell adds.
        f.data.zones[0].obstaclesTall = [block];
        f.Install();
        var segment = Row(f, ".  flash  .  .  .  full  .");
        var row = segment.GetComponentInChildren<RowController>()!;
        var flashCopy = row.left!.transform.Find("Obstacle/Full")!;
        var plainCopy = row.right!.transform.Find("Obstacle/Full")!;

        var hit = Obstacle.Of(flashCopy.GetComponent<BoxCollider>()!);
        var flash = Assert.IsType<TransitionScreenObstacle>(hit);
        // The lane number comes from the cell's place in the row: the left lane is 1.
        Assert.Equal(1, flash.lane);
        Assert.IsNotType<TransitionScreenObstacle>(Obstacle.Of(plainCopy.GetComponent<BoxCollider>()!));

        var character = new FakeCharacter { invincible = true };
        // The scene writes to a list of its own here, so only the lane change is left in the
        // character's calls.
        TrackServices.scene = new SceneLog([]);
        flash.Impact(character);
        Assert.False(flashCopy.Find("model")!.gameObject.activeSelf);   // the zone's block disappears as any hit one does
        Assert.Equal(["Lane 1"], character.calls);

        // back in the pool the block is an ordinary obstacle again
        Pooler.RecycleUnder(segment.transform);
        Assert.IsNotType<TransitionScreenObstacle>(Obstacle.Of(flashCopy.GetComponent<BoxCollider>()!));
        // Copies are reused: a block returned with its own obstacle switched off, or still
        // answering as a flash, would misbehave in the next plain cell it fills.
        Assert.True(flashCopy.GetComponent<Obstacle>()!.enabled);
    }

    [Fact]
    public void Placeholders_with_a_damaged_type_log_and_place_nothing()
    {
        using var f = new TrackFixture("tutorial");
        f.Install();
        var template = SegmentTemplateBuilder.Build(SegmentLayoutParser.Parse("bad.seg", "type: Easy\nmirror: no\n1  jump  .  boost+o  .  plat1~  2\n")).gameObject;
        // The types are damaged on the template before it is copied, because start-up of the copy
        // is what reads them. The value 77 is outside each of these enums, so every switch falls
        // to its default branch.
        foreach (var o in template.GetComponentsInChildren<ObstacleController>(true)) o.type = (ObstacleController.ObstacleType)77;
        foreach (var o in template.GetComponentsInChildren<TriggerableController>(true)) o.type = (TriggerableController.TriggerableType)77;
        foreach (var o in template.GetComponentsInChildren<WalkableController>(true)) o.type = (WalkableController.WalkableType)77;
        foreach (var o in template.GetComponentsInChildren<EnvironmentController>(true)) o.type = (EnvironmentController.EnvironmentType)77;
        foreach (var o in template.GetComponentsInChildren<CollectableController>(true)) o.type = (CollectableController.CollectablePatternType)77;
        // Drops whatever building the template logged, leaving only the messages of the copy's
        // start-up.
        Log.Clear();
        var copy = EngineObject.Instantiate(template);
        f.host.RunFrames(1);
        // Cuts each message down to the class name and sorts, since the order in which
        // placeholders start is not under test. EnvironmentController appears twice, once for each
        // border.
        var errors = Log.recent.Where(l => l.EndsWith(" switch defaulted")).Select(l => l["error: ".Length..^" switch defaulted".Length]).Order();
        Assert.Equal(["CollectableController", "EnvironmentController", "EnvironmentController", "ObstacleController", "TriggerableController", "WalkableController"], errors);
        var row = copy.GetComponentInChildren<RowController>()!;
        Assert.Null(row.left!.transform.Find("Obstacle/Full"));
        Assert.Equal(0, row.center!.GetComponentInChildren<CollectableController>()!.transform.childCount);
        // The trigger box belongs to the ~ in the cell and the flipped scale to the right border,
        // so neither depends on the damaged type and both are still there.
        Assert.NotNull(row.right!.transform.Find("Walkable/Trigger"));
        Assert.Equal(new Vector3(-1, 1, 1), row.borderRight!.transform.Find("Environment")!.localScale);
    }
}

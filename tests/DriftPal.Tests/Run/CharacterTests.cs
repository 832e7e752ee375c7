/*
 * Drives a real run through RunFixture to check steering, jumping and sliding, then obstacles,
 * pick-ups, boosts and invincibility. Tests build the fixture, call BeginMoving, feed keys or
 * place trigger boxes ahead of the character, and advance frames before reading the state.
 * Distances and times depend on the fixture's fixed step, so tolerances are written in frames.
 * Sounds are read from the fixture's record and show which reaction took place.
 */
using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Physics;

namespace DriftPal.Tests.Run;

/// <summary>
/// Lanes are numbered 0 to 2 from the left, at x = -2.5, 0 and 2.5, and a run begins in lane 1.
/// </summary>
[Collection("Engine")]
public class MovementTests
{
    static float X(RunFixture f) => f.controller.transform.position.X;

    [Fact]
    public void Lane_changes_stop_at_the_edges_without_a_sound()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        Assert.Equal(1, f.controller.GetCurrentLane());

        f.Press(KeyCode.LeftArrow);
        f.RunFrames(12);
        Assert.Equal((0, -2.5f), (f.controller.GetCurrentLane(), X(f)));
        // Taken after the accepted change, so only the refused press at the edge could raise it.
        int sounds = f.sounds.Count("Jump");
        f.Press(KeyCode.A);
        f.RunFrames(12);
        Assert.Equal((0, -2.5f), (f.controller.GetCurrentLane(), X(f)));
        Assert.Equal(sounds, f.sounds.Count("Jump"));

        // Two presses with no wait between them must both count, taking the character from lane 0
        // to lane 2.
        f.Press(KeyCode.RightArrow);
        f.Press(KeyCode.D);
        f.RunFrames(20);
        Assert.Equal((2, 2.5f), (f.controller.GetCurrentLane(), X(f)));
        sounds = f.sounds.Count("Jump");
        f.Press(KeyCode.RightArrow);
        Assert.Equal(2, f.controller.GetCurrentLane());
        Assert.Equal(sounds, f.sounds.Count("Jump"));
    }

    [Fact]
    public void A_rebound_key_steers_and_the_old_one_no_longer_does()
    {
        // Declared before the fixture so that it is disposed after it: the folder scope covers the
        // fixture's whole life.
        using var prefs = new DriftPal.Tests.Data.SaveFolderScope();
        using var f = new RunFixture();
        Assert.True(InputBindings.TryBindKey(PlayerAction.Left, KeyCode.Q, out _));
        f.BeginMoving();
        // Both former keys are tried, since one binding replaces the pair.
        f.Press(KeyCode.LeftArrow);
        f.Press(KeyCode.A);
        f.RunFrames(12);
        Assert.Equal(1, f.controller.GetCurrentLane());
        f.Press(KeyCode.Q);
        f.RunFrames(12);
        Assert.Equal(0, f.controller.GetCurrentLane());
        f.Press(KeyCode.RightArrow); // untouched actions keep their keys
        f.RunFrames(12);
        Assert.Equal(1, f.controller.GetCurrentLane());
    }

    [Fact]
    public void Left_wins_over_right_in_the_same_frame()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        // Lane 0 is the proof: right winning would give lane 2, and both cancelling out would
        // leave lane 1.
        f.Press(KeyCode.LeftArrow, KeyCode.RightArrow);
        f.RunFrames(12);
        Assert.Equal((0, -2.5f), (f.controller.GetCurrentLane(), X(f)));
    }

    [Fact]
    public void A_platform_beside_the_character_closes_that_lane()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        var at = f.controller.transform.position;
        var platform = new GameObject("Platform") { layer = Layers.Walkable };
        // The box is 12 long and centred 6 ahead, so it starts level with the character and fills
        // the left lane from there on, from the floor to a height of 2.
        platform.transform.position = new Vector3(-2.5f, 1f, at.Z + 6f);
        platform.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2f, 12f);

        f.Press(KeyCode.LeftArrow);
        // The lane number changes as soon as a press is accepted, so a refusal shows without
        // waiting for any sideways movement.
        Assert.Equal(1, f.controller.GetCurrentLane());
        Assert.Equal(0, f.sounds.Count("Jump"));
        f.Press(KeyCode.RightArrow);
        Assert.Equal(2, f.controller.GetCurrentLane());
    }

    [Fact]
    public void Swipes_from_mouse_drags_change_lane_and_a_diagonal_counts_as_vertical()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        // One frame each for button down, move and release, so that the swipe is seen as a drag
        // and not a jump of the pointer.
        void Drag(Vector2 from, Vector2 to)
        {
            f.host.backend.pendingInput = s => { s.mousePosition = from; s.SetMouseButton(0, true); };
            f.RunFrames(1);
            f.host.backend.pendingInput = s => { s.mousePosition = to; s.SetMouseButton(0, true); };
            f.RunFrames(1);
            f.host.backend.pendingInput = s => { s.mousePosition = to; s.SetMouseButton(0, false); };
            f.RunFrames(1);
        }

        Drag(new Vector2(640, 360), new Vector2(600, 360));
        Assert.Equal(0, f.controller.GetCurrentLane());

        // equal travel on both axes is a vertical swipe: up, a jump
        f.RunFrames(12);
        // Moves 40 right and 40 up. Read as horizontal, it would lead back to lane 1.
        Drag(new Vector2(640, 360), new Vector2(680, 400));
        Assert.Equal(0, f.controller.GetCurrentLane());
        // The character rests at 0.84, so anything above 0.9 means it has left the floor.
        Assert.True(f.controller.transform.position.Y > 0.9f);
    }

    [Fact]
    public void Jump_rises_past_the_jump_height_and_lands_on_the_floor()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        f.Press(KeyCode.Space);
        float top = 0f;
        for (int i = 0; i < 64; i++)
        {
            f.RunFrames(1);
            top = MathF.Max(top, f.controller.transform.position.Y);
        }
        // 0.84 is the height at rest, to which the landing must also return.
        Assert.True(top > 0.84f + 1.9f, $"peak {top}");
        Assert.Equal(0.84f, f.controller.transform.position.Y, 2);
        Assert.True(f.controller.IsGrounded());
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void A_jump_takes_off_at_any_frame_rate(float fps)
    {
        using var f = new RunFixture(step: 1f / fps);
        f.controller.jumpTime = 5f;
        f.BeginMoving();
        float floor = f.controller.transform.position.Y;
        f.Press(KeyCode.Space);
        float top = 0f;
        // Two seconds of frames whatever the rate, enough to rise and come down again.
        for (int i = 0; i < fps * 2; i++)
        {
            f.RunFrames(1);
            top = MathF.Max(top, f.controller.transform.position.Y);
        }
        Assert.InRange(top, floor + 1.95f, floor + 2.6f);
        Assert.Equal(floor, f.controller.transform.position.Y, 2);
        Assert.True(f.controller.IsGrounded());
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(240f)]
    public void A_jump_and_a_lane_change_cover_the_same_track_at_any_frame_rate(float fps)
    {
        using var f = new RunFixture(step: 1f / fps);
        f.controller.jumpTime = 5f;
        f.BeginMoving();
        float floor = f.controller.transform.position.Y;
        // Track covered in one frame, which is also the finest resolution at which take-off and
        // landing can be seen.
        float step = f.track.speed / fps;
        // rise at 10 units/s to 2 above the floor, an arc of 2 × 2 / 70 s above it, the fall at 10 units/s:
        // 0.457 s in the air at any frame rate
        float air = 0.4f + 4f / 70f;
        f.Press(KeyCode.Space);
        // NaN marks a moment not yet seen. A jump that never lands leaves it in place and fails
        // the range check below.
        float top = 0f, left = float.NaN, landed = float.NaN;
        for (int i = 0; i < fps * 2 && float.IsNaN(landed); i++)
        {
            f.RunFrames(1);
            float y = f.controller.transform.position.Y;
            top = MathF.Max(top, y);
            // Take-off happened somewhere within the frame just run, so the distance is taken back
            // by one step to that frame's start. Landing uses a tighter height limit than
            // take-off, so that a character still above the floor is not counted as down.
            if (float.IsNaN(left) && y > floor + 0.01f) left = f.track.worldDistance - step;
            else if (!float.IsNaN(left) && y <= floor + 0.001f) landed = f.track.worldDistance;
        }
        // the peak, 4 × 5 / 140 over the apex height, seen by a frame at most half a frame from it
        float peak = 2f + 20f / 140f, half = 0.5f / fps;
        // The arc matches leaving at 10 units/s and slowing by 350 units/s²: 20 / 350 = 4 / 70 s
        // long and 100 / 700 = 20 / 140 high. A frame half a step from the peak sees it lower by
        // half of 350 times that time squared. At 20 fps this is about 0.11, so a top of roughly
        // 2.03 passes where the true peak is 2.14.
        Assert.InRange(top - floor, peak - 0.5f * 350f * half * half - 0.005f, peak + 0.005f);
        // Sampling can shift each end by up to a frame, hence one step of slack either way.
        Assert.InRange(landed - left, air * f.track.speed - step - 0.05f, air * f.track.speed + step + 0.05f);

        // a lane change never carries the car past its lane
        float widest = 0f;
        f.Press(KeyCode.RightArrow);
        for (int i = 0; i < fps; i++)
        {
            // Sampled before each frame, so the position right after Press, which runs frames
            // itself, is covered too.
            widest = MathF.Max(widest, f.controller.transform.position.X);
            f.RunFrames(1);
        }
        Assert.InRange(widest, 2.5f - 1e-4f, 2.5f + 1e-4f);
        Assert.Equal(2.5f, f.controller.transform.position.X, 4);
    }

    /// <summary>
    /// The ratio is how far the speed lies between the minimum and maximum. At 10 it is 0, giving
    /// 1.5 × 1; at 30 it is 1, giving 1.5 × 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.5f)]
    [InlineData(30f, 3f)]
    public void A_slide_lasts_its_length_times_one_plus_the_speed_ratio(float speed, float length)
    {
        using var f = new RunFixture(minSpeed: 10f, maxSpeed: 30f);
        f.BeginMoving();
        f.track.speed = speed;
        f.RunFrames(2);
        // Size and centre are kept because sliding halves the box's height, and both must be back
        // exactly when the slide ends.
        var box = f.collider.collider!;
        var size = box.size;
        var centre = box.center;

        f.Press(KeyCode.DownArrow);
        Assert.True(f.controller.isSliding);
        Assert.Equal(size.Y / 2f, box.size.Y, 4);
        // Steps back over two frames of travel to where the slide began, because it is already
        // under way when Press returns.
        float started = f.track.worldDistance - 2 * speed * RunFixture.Step;
        Assert.True(f.host.RunUntil(() => !f.controller.isSliding, 2f));
        float slid = f.track.worldDistance - started;
        // The end is noticed only on a frame boundary, so the slide may run over by up to two
        // frames but never fall short.
        Assert.InRange(slid, length, length + 2 * speed * RunFixture.Step);
        Assert.Equal(size, box.size);
        Assert.Equal(centre, box.center);
    }
}

/// <summary>
/// Obstacles and pick-ups are trigger boxes laid in the middle lane, and the moving character runs
/// into them unless a test stops it first.
/// </summary>
[Collection("Engine")]
public class CollisionTests
{
    /// <summary>An obstacle trigger in the middle lane just ahead, with the part that disappears on impact.</summary>
    static (GameObject obstacle, GameObject part) ObstacleAhead(RunFixture f, float ahead = 3f)
    {
        var at = f.controller.transform.position;
        var go = RunFixture.TriggerBox("Obstacle", Layers.Obstacle, new Vector3(0f, 0.84f, at.Z + ahead), new Vector3(2f, 2f, 0.5f));
        var part = new GameObject("Part");
        part.transform.SetParent(go.transform, false);
        go.AddComponent<Obstacle>().obstacleReference = part;
        return (go, part);
    }

    [Fact]
    public void Two_obstacles_in_one_frame_cost_two_lives()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        Assert.Equal(3, f.controller.currentLife);
        // Both lie at the same spot, so they are entered in the same frame. The wait ends at the
        // first drop below 3 lives, and finding 1 there shows that neither hit was swallowed by
        // invincibility from the other.
        var a = ObstacleAhead(f);
        var b = ObstacleAhead(f);

        Assert.True(f.host.RunUntil(() => f.controller.currentLife < 3, 1f));
        Assert.Equal(1, f.controller.currentLife);
        Assert.False(f.track.isMoving);
        Assert.False(a.obstacle.GetComponent<BoxCollider>()!.enabled);
        Assert.False(b.obstacle.GetComponent<BoxCollider>()!.enabled);
        Assert.False(a.part.activeSelf);
        Assert.False(b.part.activeSelf);
        Assert.Equal(2, f.sounds.Count("Crash"));
        Assert.Equal(f.track.score, f.collider.deathData.score);
        Assert.Equal("Jorvin", f.collider.deathData.character);
    }

    [Fact]
    public void Crashes_after_the_first_of_a_run_allocate_nothing_with_their_voiced_sounds()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        ObstacleAhead(f);
        // The first crash happens outside the measurement, so one-time allocations are already
        // spent.
        Assert.True(f.host.RunUntil(() => f.controller.currentLife == 2, 1f));
        // Enough lives for the two further crashes, which leave 3.
        f.controller.currentLife = 5;
        f.host.RunSeconds(2f);

        // two more obstacles laid on the stopped character, one after the other's sounds have played
        int allocating = 0;
        for (int i = 0; i < 2; i++)
        {
            var (obstacle, _) = ObstacleAhead(f, ahead: 0f);
            // Switched off before a frame can run and on again afterwards, so the hit falls inside
            // the measured frames and creating the objects does not.
            obstacle.SetActive(false);
            f.RunFrames(1);
            obstacle.SetActive(true);
            // 120 frames cover the crash together with the sounds that follow it.
            var result = AllocationProbe.Frames(120, _ => f.RunFrames(1));
            allocating += result.allocating.Count;
        }
        Assert.Equal(3, f.controller.currentLife);
        Assert.Equal(3, f.sounds.Count("Crash"));
        Assert.Equal(3, f.sounds.played.Count(p => p.name.StartsWith("Ops")));
        // At most one of the 240 measured frames may allocate.
        Assert.True(allocating <= 1, $"{allocating} frames allocate");
    }

    [Fact]
    public void A_continue_places_the_character_past_obstacles_without_touching_them()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        var (obstacle, _) = ObstacleAhead(f, ahead: 4f);
        Assert.True(f.host.RunUntil(() => f.controller.currentLife == 2, 1f));
        // Placed after the crash, between the stopped character and the place where it continues.
        var (between, _) = ObstacleAhead(f, ahead: 3f);
        // With a single life left, any contact on the way would show as a lost life.
        f.controller.currentLife = 1;
        f.track.isRerun = true;
        f.track.Begin();
        f.RunFrames(3);
        Assert.Equal(1, f.controller.currentLife);
        Assert.True(between.GetComponent<BoxCollider>()!.enabled);
        // Invincibility could hide a contact from the life count, but it would still be heard as a
        // bump.
        Assert.Equal(0, f.sounds.Count("Bump"));
    }

    [Theory]
    [InlineData("timed")]
    [InlineData("explicit")]
    [InlineData("cheat")]
    public void An_invincible_character_bumps_through_obstacles(string how)
    {
        using var f = new RunFixture();
        f.BeginMoving();
        switch (how)
        {
            // Ten seconds outlast the wait for the obstacle, so the timed kind cannot run out
            // before contact.
            case "timed": f.collider.SetInvincible(10f); break;
            case "explicit": f.collider.SetInvincibleExplicit(true); break;
            case "cheat": Game.Data.SaveManager.instance!.playerCheats.invincible = true; break;
        }
        var (obstacle, part) = ObstacleAhead(f);
        Assert.True(f.host.RunUntil(() => f.sounds.Count("Bump") > 0, 1f));
        Assert.Equal((float)10, f.sounds.played.First(p => p.name == "Bump").volume);
        Assert.Equal(3, f.controller.currentLife);
        Assert.True(f.track.isMoving);
        // Unlike a crash, a bump leaves the obstacle's collider on, though the part still
        // disappears.
        Assert.True(obstacle.GetComponent<BoxCollider>()!.enabled);
        Assert.False(part.activeSelf);
    }

    [Fact]
    public void Pick_ups_pay_out_and_choose_their_sounds()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        var at = f.controller.transform.position;
        // Every distance is measured from the position captured once above, so the order of
        // pick-up is fixed however far the character has moved.
        GameObject Pickup<T>(float ahead, bool sound = true) where T : Collectable, new()
        {
            var go = RunFixture.TriggerBox(typeof(T).Name, 11, new Vector3(0f, 0.84f, at.Z + ahead), new Vector3(0.5f, 0.5f, 0.5f));
            go.AddComponent<T>().shouldPlaySound = sound;
            return go;
        }
        int coins = f.data.coins, gems = f.data.premium;
        var coin = Pickup<CollectableCoinController>(2f);
        Pickup<CollectableCoinController>(3f, sound: false);
        Pickup<CollectablePremiumController>(4f);
        Pickup<CollectableFatCoinController>(5f);

        f.host.RunSeconds(0.5f);
        // Three coin pick-ups raise the total by 3, so the fat coin pays 1 like the others.
        Assert.Equal(coins + 3, f.data.coins);
        Assert.Equal(3, f.controller.coins);
        Assert.Equal((gems + 1, 1), (f.data.premium, f.controller.premium));
        Assert.False(coin.activeSelf);
        Assert.Empty(f.controller.consumables);
        // Only one coin sound for two plain coins, because the second was told to stay silent.
        Assert.Equal(new[] { 0.4f }, f.sounds.played.Where(p => p.name == "Coin").Select(p => p.volume));
        // the gem starts the voiced sequence; the fat coin inside it gets the short sound
        Assert.Equal(new[] { 2f, 0.4f }, f.sounds.played.Where(p => p.name == "Powerup").Select(p => p.volume));
        f.host.RunSeconds(1f);
        Assert.Contains(f.sounds.played, p => p.name.StartsWith("Yay") || p.name == "Awesome01");
    }

    [Fact]
    public void A_boost_during_the_decay_raises_the_speed_and_restarts_the_curve()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        f.collider.Boost(10f, 0.5f);
        Assert.True(CharacterCollider.isBoosting);
        // The boost holds its full 10 for the 0.5 seconds given, and the next half second falls
        // within the decay.
        f.host.RunSeconds(0.5f);
        Assert.Equal(10f, f.controller.speedBoost);
        f.host.RunSeconds(0.5f);
        float decayed = f.controller.speedBoost;
        Assert.InRange(decayed, 0.01f, 9.9f);

        f.collider.Boost(10f, 5f);
        // The new boost is added to what is left of the old one and does not replace it.
        Assert.Equal(decayed + 10f, f.controller.speedBoost, 3);
        f.RunFrames(1);
        // the curve starts again from s = 0: the first frame takes almost nothing
        Assert.True(f.controller.speedBoost > decayed + 9.9f);
        Assert.True(f.host.RunUntil(() => !CharacterCollider.isBoosting, 12f));
        Assert.Equal(0f, f.controller.speedBoost);
    }

    [Fact]
    public void A_run_that_ends_mid_boost_leaves_no_boost_flag_behind()
    {
        using var f = new RunFixture();
        f.BeginMoving();
        f.collider.Boost(10f, 5f);
        f.RunFrames(2);
        f.track.End();
        f.RunFrames(2);
        // The flag is static and would carry over into the next run if ending this one did not
        // clear it.
        Assert.False(CharacterCollider.isBoosting);

        f.BeginMoving();
        Assert.Equal(0f, f.controller.speedBoost);
        f.collider.Boost(10f, 0.1f);
        Assert.True(f.host.RunUntil(() => f.controller.speedBoost == 0f, 12f), "the next run's boost never decays");
    }

    [Fact]
    public void Invincibility_blinks_the_shared_emission_and_restores_it()
    {
        using var f = new RunFixture();
        var body = new DriftPal.Platform.Rendering.Material { emissionColor = Color.black };
        // Starts from a colour other than black, so restoring has to bring back the remembered
        // value and not simply clear the emission.
        var kart = new DriftPal.Platform.Rendering.Material { emissionColor = new Color(0.2f, 0.2f, 0.2f, 1f) };
        f.BeginMoving();
        AttachRenderer(f.controller.character!.gameObject, "Body", body, asAnimator: true);
        AttachRenderer(f.controller.character.vehicle!.gameObject, "Shell", kart, asAnimator: false);
        // Run again after the renderers are attached, so that the collider works with these
        // materials.
        f.collider.Init();

        f.collider.SetInvincible(1f);
        // Eight frames in, the blink is at a point where the emission is lit. Sampling at another
        // moment could catch it dark.
        f.RunFrames(8);
        Assert.NotEqual(Color.black, body.emissionColor);
        Assert.True(body.emissionColor.g > 0f && body.emissionColor.b < body.emissionColor.r);
        f.host.RunSeconds(1f);
        Assert.False(f.collider.isInvincible);
        Assert.Equal(Color.black, body.emissionColor);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), kart.emissionColor);
    }

    static void AttachRenderer(GameObject parent, string name, DriftPal.Platform.Rendering.Material material, bool asAnimator)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var r = go.AddComponent<DriftPal.Platform.Rendering.MeshRenderer>();
        r.sharedMaterial = material;
        // The character's animator is pointed at the new object, which ties the body renderer to
        // it. The vehicle's shell is found without one.
        if (asAnimator) parent.GetComponent<Game.Character.Character>()!.animator = go.AddComponent<DriftPal.Platform.Animation.Animator>();
    }
}

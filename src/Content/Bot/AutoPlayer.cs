using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Physics;
using DriftPal.Platform.UI;
using PhysicsQuery = DriftPal.Platform.Physics.Physics;

namespace DriftPal.Content.Bot;

/// <summary>
/// Plays runs the way a player does: before each frame it looks at the track ahead (obstacles,
/// platforms and pick-ups by their colliders and layers, and the run's speed) and presses the arrow
/// keys in the world's input, so the real input path moves the car. It changes lane around what
/// blocks a lane, jumps low bars, slides under high ones, takes coins, gems and power-ups when that
/// is safe, taps the continue offer's gem button when it can pay, and otherwise starts a new run.
/// </summary>
public sealed class AutoPlayer
{
    const int k_Lanes = 3;
    const float k_LaneHalfWidth = 0.55f;
    const float k_Margin = 0.25f;
    /// <summary>Frames of a look at the continue offer before deciding, as a player would.</summary>
    const float k_OfferThinkTime = 0.6f;

    enum Kind { Clear, Jump, Slide, Either, Block }

    readonly World m_World;
    readonly Collider[] m_Hits = new Collider[512];
    readonly float[] m_BlockAt = new float[k_Lanes];
    readonly float[] m_HazardAt = new float[k_Lanes];
    readonly Kind[] m_HazardKind = new Kind[k_Lanes];
    readonly float[] m_HazardDepth = new float[k_Lanes];
    readonly float[] m_HazardTop = new float[k_Lanes];
    readonly float[] m_Value = new float[k_Lanes];

    bool m_PressedLeft, m_PressedRight, m_PressedUp, m_PressedDown;
    float m_OfferSeen = -1f;
    float m_SlideStart;

    /// <summary>Runs the bot started after a run ended without a continue.</summary>
    public int restarts { get; private set; }
    /// <summary>Continues the bot bought.</summary>
    public int continuesBought { get; private set; }

    public AutoPlayer(World world) => m_World = world;

    /// <summary>Distance to what blocks a lane, as last read (diagnostics).</summary>
    public float BlockDistance(int lane) => m_BlockAt[lane];

    /// <summary>Distance to the nearest bar to jump or slide in a lane, and what it asks for (diagnostics).</summary>
    public string Hazard(int lane) => m_HazardKind[lane] + "@" + m_HazardAt[lane].ToString("F1", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Called before each frame's update, after the backend polled the input.</summary>
    public void Step()
    {
        var input = m_World.Input;
        ReleaseKeys(input);

        var manager = GameManager.instance;
        if (!EngineObject.IsAlive(manager)) return;
        if (manager!.topState is GameOverState results)
        {
            HandleResults(results);
            return;
        }
        m_ResultsSeen = -1f;
        if (manager.topState is not GameState state) return;
        var track = state.trackManager;
        if (track is null) return;

        if (state.gameOverPopup is { } popup && popup.activeInHierarchy)
        {
            HandleOffer(state, manager);
            return;
        }
        m_OfferSeen = -1f;
        if (state.pauseMenu is { } pause && pause.gameObject.activeInHierarchy) return;

        var controller = track.characterController;
        if (controller is null || !track.isMoving || track.segments.Count == 0 || controller.currentLife <= 0) return;
        Drive(input, track, controller);
    }

    /// <summary>
    /// Lets go of last frame's keys. A key counts as pressed only on the frame it goes down, so a key
    /// held last frame stays marked and cannot be pressed again until it has been up for a frame.
    /// </summary>
    void ReleaseKeys(InputState input)
    {
        Release(input, KeyCode.LeftArrow, ref m_PressedLeft);
        Release(input, KeyCode.RightArrow, ref m_PressedRight);
        Release(input, KeyCode.UpArrow, ref m_PressedUp);
        Release(input, KeyCode.DownArrow, ref m_PressedDown);
    }

    static void Release(InputState input, KeyCode key, ref bool pressed)
    {
        if (input.GetKey(key)) { input.SetKey(key, false); pressed = true; }
        else pressed = false;
    }

    // the results screen: look at the numbers a moment, then run again through its button

    float m_ResultsSeen = -1f;
    const float k_ResultsThinkTime = 1.5f;

    void HandleResults(GameOverState results)
    {
        if (m_ResultsSeen < 0f) m_ResultsSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_ResultsSeen < k_ResultsThinkTime || m_World.UI.clickPending) return;
        if (m_World.UI.Click("RUN AGAIN") is null)
        {
            restarts++;
            m_ResultsSeen = -1f;
        }
    }

    // the continue offer

    void HandleOffer(GameState state, GameManager manager)
    {
        if (m_OfferSeen < 0f) m_OfferSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_OfferSeen < k_OfferThinkTime || m_World.UI.clickPending || state.isGameoverSelectionDone) return;
        if (state.premiumForLifeButton is { } gems && gems.interactable && gems.gameObject.activeInHierarchy)
        {
            if (m_World.UI.Click(gems) is null) continuesBought++;
            m_OfferSeen = -1f;
            return;
        }
        if (state.adButton is { } ad && ad.activeInHierarchy && ad.GetComponent<Button>() is { } adButton)
        {
            m_World.UI.Click(adButton);
            m_OfferSeen = -1f;
            return;
        }
        if (manager.FindState("GameOver") is not null)
        {
            // the results screen takes it from here
            state.timeBar?.Kill();
            state.GameOver();
            return;
        }
        Restart(state, manager);
    }

    /// <summary>No results screen yet: tear the run down and start a fresh one, as its run-again control would.</summary>
    void Restart(GameState state, GameManager manager)
    {
        var track = state.trackManager!;
        state.timeBar?.Kill();
        track.End();
        track.isRerun = false;
        // the run state pushes its pause action again on entry
        UINavigationController.actionStack.RemoveLastAction();
        manager.SwitchState(state.GetName());
        restarts++;
        m_OfferSeen = -1f;
    }

    // driving

    void Drive(InputState input, TrackManager track, CharacterInputController controller)
    {
        var pos = controller.transform.position;
        float floor = controller.k_StartingPosition.Y;
        float feet = pos.Y - floor;
        float ground = GroundUnder(pos);
        bool airborne = feet - ground > 0.12f;
        float speed = MathF.Max(track.speed + controller.speedBoost, 1f);
        float dt = MathF.Max(Time.deltaTime, 1f / 240f);
        var box = controller.characterCollider?.collider;
        float boxHalfDepth = box is null ? 0.6f : box.size.Z * 0.5f;
        float look = MathF.Max(30f, speed * 1.8f);

        int lane = controller.GetCurrentLane();
        Scan(controller, track, lane, pos, ground, boxHalfDepth, look, speed, dt);

        float laneX = LaneX(lane);
        bool settled = MathF.Abs(pos.X - laneX) < 0.05f;
        int target = ChooseLane(controller, lane, speed, settled);
        if (target < lane && !m_PressedLeft) Press(input, KeyCode.LeftArrow, ref m_PressedLeft);
        else if (target > lane && !m_PressedRight) Press(input, KeyCode.RightArrow, ref m_PressedRight);

        // the nearer bar of the lane the car is in and the one it is heading to decides the jump or slide
        int active = lane;
        if (target != lane && m_HazardAt[target] < m_HazardAt[lane]) active = target;
        var kind = m_HazardKind[active];
        if (kind == Kind.Clear) return;

        float d = m_HazardAt[active];
        float needed = m_HazardDepth[active] + 2f * boxHalfDepth;
        if (airborne)
        {
            // a slide bar ahead while still in the air: come down in time
            if (kind == Kind.Slide && d < speed * 0.5f) Press(input, KeyCode.DownArrow, ref m_PressedDown);
            return;
        }
        if (controller.isSliding && kind != Kind.Jump)
        {
            // the slide ends by distance at the start of a frame; a press on that very frame slides on
            float slid = track.worldDistance - m_SlideStart;
            bool endsNow = slid >= SlideReach(controller, track);
            bool stillUnder = d + needed + k_Margin > 0f;
            if (endsNow && stillUnder && kind != Kind.Jump) PressSlide(input, track);
            return;
        }

        bool slide = kind == Kind.Slide || (kind == Kind.Either && SlideReach(controller, track) >= needed + 4f * k_Margin);
        if (slide)
        {
            float reach = SlideReach(controller, track);
            // the slide covers [one step, reach]; start it so the bar sits in the middle of that span
            float lo = speed * dt + k_Margin;
            float hi = reach - needed - k_Margin;
            if ((hi >= lo && d <= (lo + hi) * 0.5f) || (hi < lo && d <= lo)) PressSlide(input, track);
        }
        else if (JumpWindow(controller, track, speed, dt, m_HazardTop[active] - ground, out float jlo, out float jhi))
        {
            float hi = jhi - needed;
            if ((hi >= jlo && d <= (jlo + hi) * 0.5f) || (hi < jlo && d <= jlo)) Press(input, KeyCode.UpArrow, ref m_PressedUp);
        }
    }

    /// <summary>Down, remembering the track distance the slide will count from.</summary>
    void PressSlide(InputState input, TrackManager track)
    {
        if (m_PressedDown) return;
        Press(input, KeyCode.DownArrow, ref m_PressedDown);
        m_SlideStart = track.worldDistance;
    }

    static void Press(InputState input, KeyCode key, ref bool pressed)
    {
        if (pressed) return;
        input.SetKey(key, true);
        pressed = true;
    }

    /// <summary>Height of the walkable surface under the front of a bar, seen from the car's height.</summary>
    static float SurfaceAt(Bounds b, float ground)
    {
        var from = new Vector3(b.center.X, MathF.Max(ground, b.min.Y) + 0.5f, b.min.Z - 0.05f);
        return PhysicsQuery.Raycast(from, -Vector3.UnitY, out var hit, 30f, 1 << Layers.Walkable) ? hit.point.Y : 0f;
    }

    static float LaneX(int lane) => SegmentController.laneTileWidth * (lane - SegmentController.numberOfLanes / 2);

    static float GroundUnder(Vector3 pos)
    {
        return PhysicsQuery.Raycast(pos + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 30f, 1 << Layers.Walkable)
            ? hit.point.Y
            : 0f;
    }

    /// <summary>Track distance a slide started now lasts.</summary>
    static float SlideReach(CharacterInputController c, TrackManager track) => c.slideLength * (1f + Math.Clamp(track.speedRatio, 0f, 1f));

    /// <summary>
    /// Replays the jump arc of the movement controller from this frame on and returns the span of
    /// forward travel, after the press, during which the car's underside stays above
    /// <paramref name="height"/> (over the ground it takes off from).
    /// </summary>
    static bool JumpWindow(CharacterInputController c, TrackManager track, float speed, float dt, float height, out float from, out float to)
    {
        from = to = 0f;
        float ratio = MathF.Max(track.speedRatioJump, 0.01f);
        float y = 0f, v = c.jumpHeight;
        bool above = false;
        // frame 0 reads the key after the car moved; the rise starts on frame 1
        for (int k = 1; k < 400; k++)
        {
            if (y >= c.jumpHeight) v -= c.gravity * dt * ratio;
            y += v * dt * c.jumpTime * ratio;
            if (y <= 0f) break;
            float s = speed * dt * (k + 1);
            if (y > height + 0.05f)
            {
                // the box sweeps from the frame before, so it may only reach the bar once it is up
                // and must have left it on the last frame up
                if (!above) from = s + k_Margin;
                above = true;
                to = s - k_Margin;
            }
        }
        return above;
    }

    // reading the track

    void Scan(CharacterInputController controller, TrackManager track, int currentLane, Vector3 pos, float ground, float boxHalfDepth, float look, float speed, float dt)
    {
        for (int i = 0; i < k_Lanes; i++)
        {
            m_BlockAt[i] = float.PositiveInfinity;
            m_HazardAt[i] = float.PositiveInfinity;
            m_HazardKind[i] = Kind.Clear;
            m_Value[i] = 0f;
        }

        float back = boxHalfDepth + 3f;
        var center = new Vector3(0f, ground + 4f, pos.Z + (look - back) * 0.5f);
        var half = new Vector3(SegmentController.laneTileWidth * 2f, 8f, (look + back) * 0.5f);
        int mask = (1 << Layers.Obstacle) | (1 << Layers.Walkable) | (1 << Layers.Pickup);
        int count = PhysicsQuery.OverlapBoxNonAlloc(center, half, m_Hits, Quaternion.Identity, mask, true);
        float front = pos.Z + boxHalfDepth;

        for (int h = 0; h < count; h++)
        {
            var col = m_Hits[h];
            if (!col.enabled || !col.gameObject.activeInHierarchy || col.gameObject.layer != Layers.Obstacle) continue;
            var b = col.bounds;
            if (b.max.Z < pos.Z - boxHalfDepth - 0.1f) continue; // behind
            float d = b.min.Z - front;
            // the surface the car will be on when it gets there (a platform may end before the bar)
            float there = SurfaceAt(b, ground);
            if (b.max.Y <= there + 0.05f) continue; // under that surface
            bool dropsDown = there < ground - 0.3f;
            bool mover = col.GetComponentInParent<TriggerableMovableController>() is not null;
            // a car driving at us closes the gap faster: plan on the distance we will have covered
            if (mover && d > 0f) d *= speed / (speed + ThemeData.triggerMovableSpeed);
            var kind = Classify(b, there);
            if (kind == Kind.Clear) continue;
            // a bar the jump cannot carry the whole car over at this speed is a wall, and so is one
            // right where the car comes down off a platform
            if (kind == Kind.Jump && !JumpFits(controller, track, speed, dt, b, there, boxHalfDepth)) kind = Kind.Block;
            bool landsOnIt = dropsDown && d < speed * (ground - there) / RunGeometry.fallSpeed(controller, track) + 6f;
            if (kind == Kind.Block && IsRamped(b, count, front, feet: pos.Y - controller.k_StartingPosition.Y - ground)) continue;
            for (int lane = 0; lane < k_Lanes; lane++)
            {
                float x = LaneX(lane);
                if (b.min.X >= x + k_LaneHalfWidth || b.max.X <= x - k_LaneHalfWidth) continue;
                // only the lane the platform runs in drops the car onto it
                if (kind == Kind.Block || mover || (landsOnIt && lane == currentLane))
                {
                    m_BlockAt[lane] = MathF.Min(m_BlockAt[lane], d);
                }
                else if (d < m_HazardAt[lane] && b.max.Z > front - 2f * boxHalfDepth)
                {
                    m_HazardAt[lane] = d;
                    m_HazardKind[lane] = kind;
                    m_HazardDepth[lane] = b.max.Z - b.min.Z;
                    m_HazardTop[lane] = b.max.Y;
                }
            }
        }

        for (int h = 0; h < count; h++)
        {
            var col = m_Hits[h];
            if (!col.gameObject.activeInHierarchy || col.gameObject.layer != Layers.Pickup) continue;
            var b = col.bounds;
            float d = b.center.Z - pos.Z;
            if (d < -0.5f || d > 22f) continue;
            float worth = PickupWorth(col) / (1f + d * 0.05f);
            for (int lane = 0; lane < k_Lanes; lane++)
            {
                float x = LaneX(lane);
                if (b.min.X >= x + 0.9f || b.max.X <= x - 0.9f) continue;
                // not worth it if it lies beyond something that would stop the car
                if (d > m_BlockAt[lane]) continue;
                m_Value[lane] += worth;
            }
        }
    }

    static bool JumpFits(CharacterInputController c, TrackManager track, float speed, float dt, Bounds b, float ground, float boxHalfDepth)
    {
        if (!JumpWindow(c, track, speed, dt, b.max.Y - ground, out float lo, out float hi)) return false;
        return hi - (b.max.Z - b.min.Z) - 2f * boxHalfDepth >= lo;
    }

    /// <summary>What a bar asks for, by where it sits over the surface the car drives on.</summary>
    static Kind Classify(Bounds b, float ground)
    {
        float bottom = b.min.Y - ground, top = b.max.Y - ground;
        if (bottom >= RunGeometry.standingTop + 0.05f) return Kind.Clear;
        bool under = bottom >= RunGeometry.slidingTop + 0.05f;
        bool over = top <= RunGeometry.jumpClearance;
        if (under && over) return Kind.Either;
        if (under) return Kind.Slide;
        if (over) return Kind.Jump;
        return Kind.Block;
    }

    /// <summary>A platform's front face that a ramp in the same lane carries the car over.</summary>
    bool IsRamped(Bounds face, int count, float front, float feet)
    {
        for (int h = 0; h < count; h++)
        {
            var col = m_Hits[h];
            if (col.gameObject.layer != Layers.Walkable || !col.gameObject.activeInHierarchy) continue;
            var r = col.bounds;
            if (r.size.Z > 6f || r.size.Y < 1f) continue; // the road and the platform tops are not ramps
            bool sameLane = r.min.X < face.center.X && r.max.X > face.center.X;
            // the ramp only helps a car that reaches its foot, or is already on it
            bool reachable = r.min.Z >= front - 0.5f || feet > 0.3f;
            if (sameLane && reachable && r.min.Z < face.min.Z && r.max.Z >= face.min.Z - 0.6f && r.max.Y >= face.max.Y - 0.3f) return true;
        }
        return false;
    }

    static float PickupWorth(Collider col)
    {
        var c = col.GetComponentInParent<Collectable>();
        if (c is null) return 0f;
        return c.GetConsumableType() switch
        {
            CollectableType.COIN => 1f,
            CollectableType.FAT_COIN => 3f,
            CollectableType.PREMIUM => 6f,
            _ => 8f,
        };
    }

    // lanes

    int ChooseLane(CharacterInputController controller, int lane, float speed, bool settled)
    {
        float danger = speed * 0.75f + 3f;
        float safeToEnter = speed * 0.3f + 1.8f;

        if (m_BlockAt[lane] < danger)
        {
            int best = lane;
            float bestScore = m_BlockAt[lane];
            for (int dir = -1; dir <= 1; dir += 2)
            {
                int next = lane + dir;
                if (next < 0 || next >= k_Lanes || !controller.IsValidLane(dir)) continue;
                if (m_BlockAt[next] < safeToEnter) continue;
                float reach = m_BlockAt[next];
                // two lanes over may be the way out
                int far = next + dir;
                if (reach < danger && far >= 0 && far < k_Lanes) reach = MathF.Max(reach, MathF.Min(m_BlockAt[far], reach + speed * 0.5f));
                float score = reach + m_Value[next] * 0.1f;
                // a lane no better than this one is not worth the swerve (and would flip back and forth)
                if (score > bestScore + 0.5f) { bestScore = score; best = next; }
            }
            return best;
        }

        // a bar coming up in this lane is dealt with here: no swerving for coins now
        if (!settled || m_HazardAt[lane] < speed * 0.6f + 2f) return lane;
        // otherwise drift towards the pick-ups, one lane at a time, only through lanes that stay open
        int pick = lane;
        float pickValue = m_Value[lane] + 0.75f;
        for (int dir = -1; dir <= 1; dir += 2)
        {
            int next = lane + dir;
            if (next < 0 || next >= k_Lanes || !controller.IsValidLane(dir)) continue;
            if (m_BlockAt[next] < speed * 1.2f + 6f || m_HazardAt[next] < safeToEnter) continue;
            float value = m_Value[next];
            int far = next + dir;
            if (far >= 0 && far < k_Lanes && m_BlockAt[far] > speed * 1.5f + 8f) value = MathF.Max(value, m_Value[far] * 0.8f);
            if (value > pickValue) { pickValue = value; pick = next; }
        }
        return pick;
    }
}

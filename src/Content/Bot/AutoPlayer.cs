using System.Numerics;
using DriftPal.Game.Character;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;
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
    // every bar to jump or slide seen this frame, to catch a jump that lands too late for the next slide
    const int k_MaxBars = 64;
    readonly Bounds[] m_Bars = new Bounds[k_MaxBars];
    readonly float[] m_BarAt = new float[k_MaxBars];
    readonly Kind[] m_BarKind = new Kind[k_MaxBars];
    readonly int[] m_BarLanes = new int[k_MaxBars];
    int m_BarCount;

    bool m_PressedLeft, m_PressedRight, m_PressedUp, m_PressedDown;

    // what stops the car ahead, as boxes in the car's frame: x span, distance from the car's front, depth, closing speed
    const int k_MaxBoxes = 96;
    readonly float[] m_BoxMinX = new float[k_MaxBoxes];
    readonly float[] m_BoxMaxX = new float[k_MaxBoxes];
    readonly float[] m_BoxNear = new float[k_MaxBoxes];
    readonly float[] m_BoxDepth = new float[k_MaxBoxes];
    readonly float[] m_BoxClosing = new float[k_MaxBoxes];
    int m_BoxCount;
    // best distance travelled clear of every box, by the first move (-2..2 lanes, index + 2)
    readonly float[] m_PlanScore = new float[5];
    const float k_PlanTime = 1.4f;
    const float k_CarHalfWidth = 0.5f;
    static readonly int[] s_Waits = { 3, 6, 10, 15, 22, 32 };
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
        if (WatchingAd()) return;

        var manager = GameManager.instance;
        if (!EngineObject.IsAlive(manager))
        {
            AnswerConsent();
            return;
        }
        if (HandlePopup()) return;
        if (manager!.topState is GameOverState results)
        {
            HandleResults(results);
            return;
        }
        m_ResultsSeen = -1f;
        if (m_AfterResults && manager.topState is GameState)
        {
            // a new run, however the results led to it (run again, or the menu's play)
            restarts++;
            m_AfterResults = false;
        }
        if (manager.topState is LoadoutState menu)
        {
            if (HandleGarage()) return;
            HandleMenu(menu, input);
            return;
        }
        m_MenuSeen = -1f;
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
        Release(input, K(PlayerAction.Left), ref m_PressedLeft);
        Release(input, K(PlayerAction.Right), ref m_PressedRight);
        Release(input, K(PlayerAction.Jump), ref m_PressedUp);
        Release(input, K(PlayerAction.Slide), ref m_PressedDown);
        if (input.GetKey(Input.backKey)) input.SetKey(Input.backKey, false);
    }

    // the player's own bindings: the bot presses what a player would
    static KeyCode K(PlayerAction action) => InputBindings.Keys(action)[0];

    static void Release(InputState input, KeyCode key, ref bool pressed)
    {
        if (input.GetKey(key)) { input.SetKey(key, false); pressed = true; }
        else pressed = false;
    }

    // the first launch's questions: an adult's age on the pad, then yes to the data question

    SplashscreenController? m_Splash;
    int m_ConsentStep;
    float m_ConsentSeen = -1f;

    void AnswerConsent()
    {
        if (!EngineObject.IsAlive(m_Splash)) m_Splash = EngineObject.FindObjectOfType<SplashscreenController>();
        if (m_Splash is null || m_World.UI.clickPending) return;
        if (m_Splash.agePanel is { activeInHierarchy: true } age)
        {
            if (m_ConsentSeen < 0f) m_ConsentSeen = Time.unscaledTime;
            if (Time.unscaledTime - m_ConsentSeen < 0.5f) return;
            string key = m_ConsentStep switch { 0 => "Key2", 1 => "Key5", _ => "AgeOk" };
            if (Named(age.transform, key) is { } b && m_World.UI.Click(b) is null) m_ConsentStep++;
        }
        else if (m_Splash.privacyPanel is { activeInHierarchy: true } privacy && Named(privacy.transform, "Accept") is { } yes)
            m_World.UI.Click(yes);
    }

    // a full-screen ad: watch it to the end, then close it as a player would

    LocalAdNetworkDriver? m_AdDriver;

    bool WatchingAd()
    {
        if (LocalAdNetwork.current?.showing is null) return false;
        if (!EngineObject.IsAlive(m_AdDriver)) m_AdDriver = EngineObject.FindObjectOfType<LocalAdNetworkDriver>();
        if (m_AdDriver is null || m_World.UI.clickPending) return true;
        var texts = m_AdDriver.texts;
        if (m_World.UI.FindVisibleText(texts.rewardEarned) || m_World.UI.FindVisibleText(texts.adEnded)) m_World.UI.Click(texts.close);
        return true;
    }

    // the results screen: look at the numbers a moment, then run again through its button

    float m_ResultsSeen = -1f;
    const float k_ResultsThinkTime = 1.5f;

    void HandleResults(GameOverState results)
    {
        m_AfterResults = true;
        if (m_ResultsSeen < 0f) m_ResultsSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_ResultsSeen < k_ResultsThinkTime || m_World.UI.clickPending) return;
        if (results.missionPopup is { } missions && missions.gameObject.activeInHierarchy)
        {
            // a finished mission: claim what can be claimed, then close the popup
            var claim = FirstClaim(missions);
            if (claim is not null ? m_World.UI.Click(claim) is null : m_World.UI.Click(Named(missions.transform, "Close")!) is null)
                m_ResultsSeen = Time.unscaledTime - k_ResultsThinkTime + 0.4f;
            return;
        }
        var runAgain = Named(results.canvasGameOver?.transform, "RunAgain");
        if (runAgain is not null && m_World.UI.Click(runAgain) is null)
        {
            m_ResultsSeen = -1f;
            return;
        }
        // the first runs lead through the garage, whose button sits in the tutorial overlay
        if (results.garageButton?.GetComponent<Button>() is { } garage && m_World.UI.Click(garage) is null) m_ResultsSeen = -1f;
    }

    /// <summary>The button of that name under <paramref name="root"/>, found the way a player reads the screen: by what it is.</summary>
    static Button? Named(Transform? root, string name)
    {
        if (root is null) return null;
        if (root.name == name) return root.GetComponent<Button>();
        for (int i = 0; i < root.childCount; i++)
            if (Named(root.GetChild(i), name) is { } b) return b;
        return null;
    }

    // a one- or two-button popup (the review question, a notice): the bot says no, or OK

    float m_PopupSeen = -1f;

    bool HandlePopup()
    {
        if (!Platform.Scenes.SceneManager.IsLoaded(nameof(Game.Flow.Scenes.CustomizablePopup))) { m_PopupSeen = -1f; return false; }
        var popup = EngineObject.FindObjectOfType<CustomizablePopup>();
        if (popup is null) { m_PopupSeen = -1f; return false; }
        if (m_PopupSeen < 0f) m_PopupSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_PopupSeen < k_MenuThinkTime || m_World.UI.clickPending) return true;
        var answer = popup.doubleButton2 is { } no && no.isActiveAndEnabled ? no : popup.singleButton1;
        if (answer is not null && m_World.UI.Click(answer) is null) m_PopupSeen = Time.unscaledTime;
        return true;
    }

    static Button? FirstClaim(MissionUI missions)
    {
        var place = missions.missionPlace;
        if (place is null) return null;
        for (int i = 0; i < place.childCount; i++)
        {
            var entry = place.GetChild(i).GetComponent<MissionEntry>();
            if (entry?.claimButton is { } b && b.gameObject.activeInHierarchy && b.interactable) return b;
        }
        return null;
    }

    // the main menu: press the run button once it is ready; close whatever screen is open over it

    float m_MenuSeen = -1f;
    bool m_AfterResults;
    const float k_MenuThinkTime = 1f;

    void HandleMenu(LoadoutState menu, InputState input)
    {
        if (m_MenuSeen < 0f) m_MenuSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_MenuSeen < k_MenuThinkTime || m_World.UI.clickPending) return;
        if (menu.transitionScreen is { isTransitionScreenActive: true }) return;
        var run = menu.runButton;
        if (run is null || !run.interactable) return;
        if (m_World.UI.Click(run) is null)
        {
            m_MenuSeen = -1f;
            return;
        }
        // something covers the menu: an ad's close control, or back out of a popup or side screen
        if (m_World.UI.FindButton("Close") is { } close && m_World.UI.Click(close) is null) return;
        input.SetKey(Input.backKey, true);
        m_MenuSeen = Time.unscaledTime;
    }

    // the garage's first visit: take the free upgrade it points at, then press the play control

    float m_GarageSeen = -1f;

    bool HandleGarage()
    {
        var garage = EngineObject.FindObjectOfType<Game.Meta.Garage>();
        if (garage is null || garage.tutorialLayer is not { activeInHierarchy: true } layer) { m_GarageSeen = -1f; return false; }
        if (m_GarageSeen < 0f) m_GarageSeen = Time.unscaledTime;
        if (Time.unscaledTime - m_GarageSeen < k_MenuThinkTime || m_World.UI.clickPending) return true;
        var free = garage.duplicateMagnetBar is { } copy ? Named(copy.transform, "UpgradeButtonFree") : null;
        var target = free is not null && free.isActiveAndEnabled ? free : Named(layer.transform, "PlayButton");
        // the new run it leads to is counted when it starts
        if (target is not null && m_World.UI.Click(target) is null) m_GarageSeen = Time.unscaledTime;
        return true;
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
            // no thanks: the results screen takes it from here
            var no = Named(state.gameOverPopup?.transform, "NoThanks");
            if (no is not null && m_World.UI.Click(no) is null) m_OfferSeen = -1f;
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
        int target = ChooseLane(controller, lane, speed, settled, pos.X, dt, boxHalfDepth);
        if (target < lane && !m_PressedLeft) Press(input, K(PlayerAction.Left), ref m_PressedLeft);
        else if (target > lane && !m_PressedRight) Press(input, K(PlayerAction.Right), ref m_PressedRight);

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
            bool under = kind == Kind.Slide || (kind == Kind.Either && feet < m_HazardTop[active] + 0.05f);
            if (under && d < speed * 0.5f) Press(input, K(PlayerAction.Slide), ref m_PressedDown);
            return;
        }
        if (controller.isSliding && kind != Kind.Jump)
        {
            // the slide ends by distance at the start of a frame; a press on that very frame slides on
            float slid = track.worldDistance - controller.slideStart;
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
            // pressed on the frame that brings the bar nearest the middle of the window (frames are long at low rates)
            float half = 0.5f * speed * dt;
            if ((hi >= jlo && d <= (jlo + hi) * 0.5f + half) || (hi < jlo && d <= jlo)) Press(input, K(PlayerAction.Jump), ref m_PressedUp);
        }
    }

    /// <summary>Down, remembering the track distance the slide will count from.</summary>
    void PressSlide(InputState input, TrackManager track)
    {
        if (m_PressedDown) return;
        Press(input, K(PlayerAction.Slide), ref m_PressedDown);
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
        => JumpWindow(c, track, speed, dt, height, out from, out to, out _);

    /// <summary>As above, with the forward travel from the press until the car is back on the ground it left.</summary>
    static bool JumpWindow(CharacterInputController c, TrackManager track, float speed, float dt, float height, out float from, out float to, out float landing)
    {
        from = to = 0f;
        float ratio = MathF.Max(track.speedRatioJump, 0.01f);
        float y = 0f, v = c.jumpHeight;
        bool above = false;
        // frame 0 reads the key after the car moved; the rise starts on frame 1. The arc is the same at any
        // frame rate and the box sweeps it between frames, so it is followed in fine steps, not frame by frame
        float fine = MathF.Min(dt, 1f / 240f);
        float t = dt;
        for (int k = 0; k < 2000; k++)
        {
            y += CharacterInputController.VerticalTravel(y, ref v, c.jumpHeight, fine, c.jumpTime * ratio, c.gravity * ratio, false);
            t += fine;
            if (y <= 0f) break;
            float s = speed * t;
            if (y > height + 0.05f)
            {
                if (!above) from = s + k_Margin;
                above = true;
                to = s - k_Margin;
            }
        }
        landing = speed * t;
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
        m_BoxCount = 0;
        m_BarCount = 0;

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
            bool landsOnIt = dropsDown && d < speed * (ground - there) / RunGeometry.FallSpeed(controller, track) + 6f;
            if (kind == Kind.Block && IsRamped(b, count, front, feet: pos.Y - controller.k_StartingPosition.Y - ground)) continue;
            bool boxed = false;
            int barLanes = 0;
            for (int lane = 0; lane < k_Lanes; lane++)
            {
                float x = LaneX(lane);
                if (b.min.X >= x + k_LaneHalfWidth || b.max.X <= x - k_LaneHalfWidth) continue;
                // only the lane the platform runs in drops the car onto it
                if (kind == Kind.Block || mover || (landsOnIt && lane == currentLane))
                {
                    m_BlockAt[lane] = MathF.Min(m_BlockAt[lane], d);
                    if (!boxed) { AddBox(b, front, mover); boxed = true; }
                    continue;
                }
                barLanes |= 1 << lane;
                if (d < m_HazardAt[lane] && b.max.Z > front - 2f * boxHalfDepth)
                {
                    m_HazardAt[lane] = d;
                    m_HazardKind[lane] = kind;
                    m_HazardDepth[lane] = b.max.Z - b.min.Z;
                    m_HazardTop[lane] = b.max.Y;
                }
            }
            if (barLanes != 0 && m_BarCount < k_MaxBars)
            {
                m_Bars[m_BarCount] = b;
                m_BarAt[m_BarCount] = d;
                m_BarKind[m_BarCount] = kind;
                m_BarLanes[m_BarCount] = barLanes;
                m_BarCount++;
            }
        }
        BlockLateLandings(controller, track, front, speed, dt, ground, boxHalfDepth);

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

    /// <summary>
    /// A bar to jump with a bar to slide under right behind it in the same lane cannot be taken
    /// together: the car is still in the air where the slide must start. That lane counts as blocked
    /// at the first bar, so the lane planner goes round (it still jumps if it stays).
    /// </summary>
    void BlockLateLandings(CharacterInputController c, TrackManager track, float front, float speed, float dt, float ground, float boxHalfDepth)
    {
        for (int i = 0; i < m_BarCount; i++)
        {
            if (m_BarKind[i] != Kind.Jump) continue;
            var b = m_Bars[i];
            if (!JumpWindow(c, track, speed, dt, b.max.Y - ground, out float lo, out float hi, out float landing)) continue;
            float needed = b.max.Z - b.min.Z + 2f * boxHalfDepth;
            float pressAt = MathF.Max(lo, (lo + hi - needed) * 0.5f);
            // where the car is down again, measured from the bar's near face, plus a frame to start the slide
            float down = landing - pressAt + 2f * speed * dt + k_Margin;
            for (int j = 0; j < m_BarCount; j++)
            {
                if (m_BarKind[j] != Kind.Slide || (m_BarLanes[j] & m_BarLanes[i]) == 0) continue;
                float gap = m_BarAt[j] - m_BarAt[i];
                if (gap <= 0f || gap >= down) continue;
                for (int lane = 0; lane < k_Lanes; lane++)
                    if ((m_BarLanes[i] & m_BarLanes[j] & (1 << lane)) != 0) m_BlockAt[lane] = MathF.Min(m_BlockAt[lane], m_BarAt[i]);
                AddBox(b, front, false);
                break;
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

    int ChooseLane(CharacterInputController controller, int lane, float speed, bool settled, float x, float dt, float boxHalfDepth)
    {
        float safeToEnter = speed * 0.3f + 1.8f;
        float horizon = speed * k_PlanTime;
        m_LaneSpeed = controller.laneChangeSpeed;
        // the key pressed last frame cannot go down again before the next one
        PlanMoves(lane, x, speed, dt, boxHalfDepth, m_PressedLeft, m_PressedRight);
        float stay = m_PlanScore[2];
        if (stay < horizon)
        {
            int best = 0;
            float bestScore = stay;
            for (int m = 1; m <= 2; m++)
            {
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    int move = sign * m;
                    if (lane + move < 0 || lane + move >= k_Lanes || !controller.IsValidLane(sign)) continue;
                    // a swerve has to buy real distance over staying put, and two lanes over one
                    if (m_PlanScore[move + 2] > bestScore + 0.5f) { bestScore = m_PlanScore[move + 2]; best = move; }
                }
            }
            return lane + Math.Sign(best);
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
            if (m_BlockAt[next] < speed * 1.2f + 6f || m_HazardAt[next] < safeToEnter || m_PlanScore[dir + 2] < horizon) continue;
            float value = m_Value[next];
            int far = next + dir;
            if (far >= 0 && far < k_Lanes && m_BlockAt[far] > speed * 1.5f + 8f) value = MathF.Max(value, m_Value[far] * 0.8f);
            if (value > pickValue) { pickValue = value; pick = next; }
        }
        return pick;
    }

    void AddBox(Bounds b, float front, bool mover)
    {
        if (m_BoxCount >= k_MaxBoxes) return;
        int i = m_BoxCount++;
        m_BoxMinX[i] = b.min.X;
        m_BoxMaxX[i] = b.max.X;
        m_BoxNear[i] = b.min.Z - front;
        m_BoxDepth[i] = b.max.Z - b.min.Z;
        m_BoxClosing[i] = mover ? ThemeData.triggerMovableSpeed : 0f;
    }

    /// <summary>
    /// Tries every first move (stay, one or two lanes either way, pressed as soon as the keys allow)
    /// followed by an optional second move after a wait, replaying the car's sideways slide at the
    /// controller's lane-change speed against the boxes ahead, and keeps for each first move the
    /// longest distance the car stays clear of them.
    /// </summary>
    void PlanMoves(int lane, float x, float speed, float dt, float boxHalfDepth, bool leftHeld, bool rightHeld)
    {
        float horizon = speed * k_PlanTime;
        for (int m1 = -2; m1 <= 2; m1++)
        {
            float best = float.NegativeInfinity;
            int lane1 = lane + m1;
            if (lane1 < 0 || lane1 >= k_Lanes) { m_PlanScore[m1 + 2] = best; continue; }
            bool held1 = m1 < 0 ? leftHeld : rightHeld;
            int p1 = m1 == 0 ? 0 : (held1 ? 1 : 0);
            int done1 = p1 + (Math.Abs(m1) == 2 ? 2 : 0);
            best = Simulate(lane, x, speed, dt, boxHalfDepth, m1, p1, 0, 0, horizon);
            for (int w = 0; w < s_Waits.Length && best < horizon; w++)
            {
                int p2 = done1 + s_Waits[w];
                for (int m2 = -2; m2 <= 2; m2++)
                {
                    if (m2 == 0 || lane1 + m2 < 0 || lane1 + m2 >= k_Lanes) continue;
                    // turning back the way the first move went is the same as a shorter first move
                    if (m1 != 0 && Math.Sign(m2) != Math.Sign(m1) && Math.Abs(m2) > Math.Abs(m1)) continue;
                    float score = Simulate(lane, x, speed, dt, boxHalfDepth, m1, p1, m2, p2, horizon);
                    if (score > best) best = score;
                }
            }
            m_PlanScore[m1 + 2] = best;
        }
    }

    /// <summary>Distance the car covers before it first touches a box under the given presses.</summary>
    float Simulate(int lane, float x, float speed, float dt, float boxHalfDepth, int m1, int p1, int m2, int p2, float horizon)
    {
        int steps = (int)MathF.Ceiling(k_PlanTime / dt);
        int target = lane;
        float step = speed * dt;
        float lateral = m_LaneSpeed * dt;
        for (int i = 0; i < steps; i++)
        {
            // a press read at the end of frame i moves the car from frame i + 1 on
            if (m1 != 0 && (i == p1 + 1 || (Math.Abs(m1) == 2 && i == p1 + 3))) target += Math.Sign(m1);
            if (m2 != 0 && (i == p2 + 1 || (Math.Abs(m2) == 2 && i == p2 + 3))) target += Math.Sign(m2);
            float tx = LaneX(target);
            float from = x;
            if (x < tx) x = MathF.Min(x + lateral, tx);
            else if (x > tx) x = MathF.Max(x - lateral, tx);
            float s = step * (i + 1);
            float t = dt * (i + 1);
            // the box sweeps the whole frame: every x and every depth it passed on the way
            float lo = MathF.Min(from, x), hi = MathF.Max(from, x);
            for (int b = 0; b < m_BoxCount; b++)
            {
                if (hi + k_CarHalfWidth <= m_BoxMinX[b] - 0.1f || lo - k_CarHalfWidth >= m_BoxMaxX[b] + 0.1f) continue;
                float near = m_BoxNear[b] - m_BoxClosing[b] * t;
                if (s > near - 0.15f && s - step - 2f * boxHalfDepth < near + m_BoxDepth[b] + 0.15f) return s - step;
            }
        }
        return horizon + 1f;
    }

    float m_LaneSpeed = 20f;
}

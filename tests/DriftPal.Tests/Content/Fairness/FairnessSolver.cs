using System.Numerics;

namespace DriftPal.Tests.Content.Fairness;

/// <summary>
/// Searches frame by frame, breadth first, for inputs (lane changes, jumps, slides) that carry
/// the character through a segment at a steady track speed without touching an obstacle, playing by the
/// movement controller's rules: sideways at the lane-change speed, a jump that rises at a steady speed to
/// its height and falls under gravity, both scaled by speed / minimum speed, a slide of a fixed track
/// distance that grows with speed, the ground ray, ramps and platforms, lanes closed beside platforms,
/// booster pads and objects that drive at the character once triggered. The player it models is a little
/// clumsier than a real one (inputs 20 times a second, one lane change at a time, no fast fall), so a
/// layout it passes is fair.
/// </summary>
public sealed class FairnessSolver
{
    readonly SegmentCourse m_Course;
    readonly RunnerTuning m_T;
    readonly float m_Speed, m_SpeedRatio, m_JumpRatio;
    readonly int[] m_TriggerFrame;
    const float k_StartGap = 4.5f;
    /// <summary>Inputs are tried every third frame (20 a second); finer timing only makes more layouts pass.</summary>
    const int k_DecisionFrames = 3;

    public FairnessSolver(SegmentCourse course, float speed, RunnerTuning? tuning = null)
    {
        m_Course = course;
        m_T = tuning ?? RunnerTuning.Default;
        m_Speed = speed;
        m_SpeedRatio = (speed - m_T.minSpeed) / (m_T.maxSpeed - m_T.minSpeed);
        m_JumpRatio = speed / m_T.minSpeed;
        if (course.movers.Count > 0 && course.pads.Count > 0)
            throw new InvalidOperationException($"{course.name}: booster pads and moving objects in one segment are not modelled");
        // without pads the character's distance is a function of the frame, so each mover starts on a known frame
        m_TriggerFrame = new int[course.movers.Count];
        for (int i = 0; i < m_TriggerFrame.Length; i++)
        {
            int f = 0;
            while (DistanceAt(f + 1) + m_T.boxDepth / 2f <= course.movers[i].triggerZ - 0.5f) f++;
            m_TriggerFrame[i] = f + 1;
        }
    }

    float DistanceAt(int frame) => -k_StartGap + frame * m_Speed * m_T.dt;

    struct State
    {
        public float d, x, y, vy, startY, track, slideStart, boost, boostClock;
        public sbyte target, prevTarget, dir;
        public bool sliding, boosting;
        public short fullFrames;
        public byte inPads;
    }

    readonly record struct Key(int d, int x, int y, int vy, int startY, int slide, int boost, int boostClock, int lanes, int flags);

    static Key KeyOf(in State s) => new(
        (int)MathF.Round(s.d * 50f), (int)MathF.Round(s.x * 50f), (int)MathF.Round(s.y * 50f), (int)MathF.Round(s.vy * 2f),
        (int)MathF.Round(s.startY * 5f), s.sliding ? (int)MathF.Round((s.track - s.slideStart) * 20f) : -1,
        (int)MathF.Round(s.boost * 5f), s.boosting ? s.fullFrames * 1000 + (int)MathF.Round(s.boostClock * 30f) : -1,
        (s.target + 1) * 100 + (s.prevTarget + 1) * 10 + s.dir + 1, s.inPads);

    /// <summary>Whether some inputs pass the segment from every entry lane; names the first lane that cannot, and how far it got.</summary>
    public bool Passable(out string report)
    {
        for (int lane = 0; lane < 3; lane++)
        {
            if (!Search(lane, out float reached))
            {
                report = $"{m_Course.name} at speed {m_Speed}: from lane {lane} no way past z {reached:0.0} of {m_Course.length}";
                return false;
            }
        }
        report = $"{m_Course.name} at speed {m_Speed}: passable";
        return true;
    }

    bool Search(int lane, out float reached)
    {
        var start = new State
        {
            d = -k_StartGap, x = LaneX(lane), y = m_T.floorY, vy = -2f, track = -k_StartGap,
            target = (sbyte)lane, prevTarget = (sbyte)lane,
        };
        var frontier = new List<State> { start };
        var next = new List<State>();
        var seen = new HashSet<Key>();
        reached = start.d;
        float goal = m_Course.length + m_T.boxDepth / 2f + 0.5f;
        int maxFrames = (int)((m_Course.length + 20f) / (m_Speed * m_T.dt)) + 60;
        for (int frame = 0; frame < maxFrames && frontier.Count > 0; frame++)
        {
            next.Clear();
            seen.Clear();
            // a player presses at most every few frames: inputs only on decision frames
            int choices = frame % k_DecisionFrames == 0 ? 1 : 0;
            foreach (var s in frontier)
                for (int lateral = -choices; lateral <= choices; lateral++)
                    for (int vertical = 0; vertical <= 2 * choices; vertical++)
                    {
                        if (!Step(s, frame, lateral, vertical, out var n)) continue;
                        if (n.d >= goal) { reached = n.d; return true; }
                        if (seen.Add(KeyOf(n))) next.Add(n);
                        if (n.d > reached) reached = n.d;
                    }
            (frontier, next) = (next, frontier);
        }
        return false;
    }

    float LaneX(int lane) => (lane - 1) * m_T.laneWidth;

    float MoverOffset(int mover, int frame)
    {
        if (mover < 0) return 0f;
        int moving = frame - m_TriggerFrame[mover];
        return moving <= 0 ? 0f : -m_Course.movers[mover].speed * m_T.dt * moving;
    }

    /// <summary>The highest walkable surface under the character's centre (the road is 0).</summary>
    float Ground(float x, float d, int frame)
    {
        float g = 0f;
        foreach (var w in m_Course.walks)
        {
            if (MathF.Abs(x - w.x) > w.surface.halfWidth) continue;
            var s = w.surface.Shifted(MoverOffset(w.mover, frame));
            if (d < s.z0 || d > s.z1) continue;
            g = MathF.Max(g, s.HeightAt(d));
        }
        return g;
    }

    bool Grounded(in State s, int frame)
    {
        float bottom = s.y - m_T.floorY;
        float g = Ground(s.x, s.d, frame);
        return g >= bottom - 0.1f - 1e-4f && g <= bottom + 0.2f;
    }

    /// <summary>The sideways ray of the lane test: a walkable within reach beside the character closes that lane.</summary>
    bool WalkableNear(in State s, int side, int frame)
    {
        var dir = Vector3.Normalize(new Vector3(side, 0f, 0.75f));
        float sizeY = s.sliding ? m_T.boxHeight * 0.5f : m_T.boxHeight;
        var origin = new Vector3(s.x, s.y + 0.1f * sizeY, s.d);
        for (int i = 1; i <= 20; i++)
        {
            var p = origin + dir * (m_T.laneWidth * i / 20f);
            foreach (var w in m_Course.walks)
            {
                if (MathF.Abs(p.X - w.x) > w.surface.halfWidth) continue;
                var sf = w.surface.Shifted(MoverOffset(w.mover, frame));
                if (p.Z < sf.z0 || p.Z > sf.z1) continue;
                if (p.Y <= sf.HeightAt(p.Z)) return true;
            }
        }
        return false;
    }

    Aabb CharacterBox(in State s)
    {
        float hw = m_T.boxWidth / 2f, hd = m_T.boxDepth / 2f, h = m_T.boxHeight;
        float bottom = s.y - m_T.floorY, top = bottom + (s.sliding ? h / 2f : h);
        return new Aabb(new Vector3(s.x - hw, bottom, s.d - hd), new Vector3(s.x + hw, top, s.d + hd));
    }

    /// <summary>One frame of the movement controller with this frame's input; false when the character is stopped or crashes.</summary>
    bool Step(in State from, int frame, int lateral, int vertical, out State s)
    {
        s = from;
        float dt = m_T.dt;
        // 1. a slide lasts a track distance
        if (s.sliding && (s.track - s.slideStart) / (m_T.slideLength * (1f + m_SpeedRatio)) >= 1f) s.sliding = false;

        // 2. move: the controller's own arc (gravity only at or above the jump's height), then forward, sideways and up
        float dy = DriftPal.Game.Character.CharacterInputController.VerticalTravel(s.y, ref s.vy, s.startY + m_T.jumpHeight, dt,
            m_T.jumpTime * m_JumpRatio, m_T.gravity * m_JumpRatio, Grounded(s, frame));
        if (s.target != s.prevTarget)
        {
            s.dir = (sbyte)MathF.Sign(LaneX(s.target) - LaneX(s.prevTarget));
            s.prevTarget = s.target;
        }
        else
        {
            float tx = LaneX(s.target);
            if ((s.dir >= 0 && tx <= s.x) || (s.dir < 0 && tx >= s.x)) { s.dir = 0; s.x = tx; }
        }
        float forward = (m_Speed + s.boost) * dt;
        if (dy < 0f && m_T.floorY > s.y + dy) { dy = 0f; s.y = m_T.floorY; }
        float beforeBottom = s.y - m_T.floorY;
        float sideways = s.dir * dt * m_T.laneChangeSpeed, toLane = LaneX(s.target) - s.x;
        if (sideways != 0f && MathF.Abs(sideways) > MathF.Abs(toLane) && MathF.Sign(sideways) == MathF.Sign(toLane)) sideways = toLane;
        s.x += sideways;
        s.d += forward;
        s.track += m_Speed * dt;
        s.y += dy;
        // the capsule rests on, climbs onto or lands on walkable surfaces; a face too high to climb stops it
        float g = Ground(s.x, s.d, frame + 1);
        float bottom = s.y - m_T.floorY;
        if (g > bottom)
        {
            if (g - bottom <= m_T.climb || beforeBottom >= g - m_T.climb) s.y = g + m_T.floorY;
            else return false;
        }

        // 3. input, read after the move; a rising jump is never grounded
        bool rising = s.vy > 0f && s.y < s.startY + m_T.jumpHeight;
        if (!rising && Grounded(s, frame + 1))
        {
            s.vy = -2f;
            if (vertical == 1)
            {
                if (s.sliding) s.sliding = false;
                s.vy = m_T.jumpHeight;
                s.startY = s.y;
            }
            else if (vertical == 2)
            {
                if (s.sliding) return false; // same as doing nothing
                s.sliding = true;
                s.slideStart = s.track;
            }
        }
        else if (vertical != 0) return false; // no jump or slide in the air: same as doing nothing
        if (lateral != 0)
        {
            // a new lane change only once the last one has arrived
            if (s.dir != 0 || s.target != s.prevTarget) return false;
            int lane = s.target + lateral;
            if (lane < 0 || lane > 2 || WalkableNear(s, lateral, frame + 1)) return false;
            s.target = (sbyte)lane;
        }

        // 4. contacts at the new position
        var me = CharacterBox(s);
        foreach (var b in m_Course.blocks)
            if (me.Overlaps(b.box.Shifted(new Vector3(0f, 0f, MoverOffset(b.mover, frame + 1))))) return false;
        // walkable volumes entered from the side or from below crash as well
        foreach (var w in m_Course.walks)
        {
            if (MathF.Abs(s.x - w.x) >= w.surface.halfWidth + m_T.boxWidth / 2f) continue;
            var sf = w.surface.Shifted(MoverOffset(w.mover, frame + 1));
            float z0 = MathF.Max(sf.z0, me.min.Z), z1 = MathF.Min(sf.z1, me.max.Z);
            if (z1 <= z0) continue;
            float low = MathF.Min(sf.HeightAt(z0), sf.HeightAt(z1));
            if (low > me.min.Y + m_T.climb) return false;
        }
        Boost(ref s, me);
        return true;
    }

    void Boost(ref State s, in Aabb me)
    {
        byte inside = 0;
        for (int i = 0; i < m_Course.pads.Count && i < 8; i++)
            if (me.Overlaps(m_Course.pads[i])) inside |= (byte)(1 << i);
        byte entered = (byte)(inside & ~s.inPads);
        s.inPads = inside;
        if (s.boosting)
        {
            if (s.fullFrames > 0) s.fullFrames--;
            else
            {
                float t = Math.Clamp(s.boostClock * 0.1f, 0f, 1f);
                float snapshot = s.boost;
                s.boost = snapshot * (1f - t * t * (3f - 2f * t));
                s.boostClock += m_T.dt;
                if (snapshot <= 0.01f) { s.boost = 0f; s.boosting = false; }
            }
        }
        if (entered != 0)
        {
            s.boost += m_T.boostPower;
            s.boostClock = 0f;
            if (!s.boosting) { s.boosting = true; s.fullFrames = (short)MathF.Round(m_T.boostTime / m_T.dt); }
        }
    }
}

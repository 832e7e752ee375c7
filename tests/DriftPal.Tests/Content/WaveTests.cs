/*
 * Holds the world's wave pass, which moves Bob, Pulse and Sway, to plain behaviours that do the
 * same sums in their own Update. Pair builds two matching objects, one of each sort, and the test
 * treats both alike from then on. Same compares position, scale and rotation exactly after each
 * stretch of frames. Between stretches, pairs are switched off, hidden, retuned, copied, shown in
 * mid-frame or destroyed.
 */
using System.Numerics;
using DriftPal.Content.Models.Motion;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class WaveTests
{
    // the motions done the plain way, one Update per object, to hold the world's wave pass to
    sealed class PlainBob : Behaviour
    {
        /// <summary>
        /// The phase is counted in cycles, not radians, because it is added before the
        /// multiplication by Tau: 0.25 starts a bob a quarter turn in, at its highest point.
        /// </summary>
        public float amplitude, cyclesPerSecond, phase;
        Vector3 m_Rest;
        bool m_HasRest;
        protected internal override void Update()
        {
            // The rest position is taken at the first update, not when the component is added, so
            // a position set in between counts. Later updates offset from this stored rest and do
            // not build on the last position, so the bob does not drift.
            if (!m_HasRest) { m_Rest = transform.localPosition; m_HasRest = true; }
            float y = MathF.Sin((Time.time * cyclesPerSecond + phase) * MathF.Tau) * amplitude;
            transform.localPosition = m_Rest + new Vector3(0f, y, 0f);
        }
    }

    /// <summary>
    /// Replaces the scale with 1 plus or minus the amount, the same on three axes. With 0.35 it
    /// swings between 0.65 and 1.35, and a scale the object had before is lost.
    /// </summary>
    sealed class PlainPulse : Behaviour
    {
        public float amount, cyclesPerSecond;
        protected internal override void Update()
        {
            float s = 1f + MathF.Sin(Time.time * cyclesPerSecond * MathF.Tau) * amount;
            transform.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>
    /// Sets the turn about Y straight from the clock, swinging between minus and plus the given
    /// degrees. Nothing is added up from frame to frame, and an earlier rotation is overwritten.
    /// </summary>
    sealed class PlainSway : Behaviour
    {
        public float degrees, cyclesPerSecond;
        protected internal override void Update()
        {
            float a = MathF.Sin(Time.time * cyclesPerSecond * MathF.Tau) * degrees;
            transform.localRotation = Rotation.Euler(0f, a, 0f);
        }
    }

    /// <summary>Shows its objects from inside an update, as the track shows a placed power-up.</summary>
    sealed class Shower : Behaviour
    {
        public readonly List<GameObject> show = new();
        protected internal override void Update()
        {
            foreach (var go in show) go.SetActive(true);
            // Emptied after one showing, so that later updates leave the objects alone.
            show.Clear();
        }
    }

    /// <summary>
    /// Makes one wave object and its plain twin with equal settings. The remainder of i by 3 picks
    /// the motion: 0 and 3 bob, 1 and 4 pulse, 2 and 5 sway. The casts in the test rely on this
    /// order.
    /// </summary>
    static (Behaviour wave, Behaviour plain) Pair(int i)
    {
        var a = new GameObject("wave" + i);
        var b = new GameObject("plain" + i);
        a.transform.localPosition = b.transform.localPosition = new Vector3(i, 0.5f * i, -i);
        // Gives each index its own speed, from 0.3 cycles per second at 0 to 2.55 at 5, so that
        // values mixed up between objects would show.
        float rate = 0.3f + 0.45f * i;
        switch (i % 3)
        {
            case 0:
            {
                var w = a.AddComponent<Bob>(); var p = b.AddComponent<PlainBob>();
                w.amplitude = p.amplitude = 0.12f + i; w.cyclesPerSecond = p.cyclesPerSecond = rate; w.phase = p.phase = 0.37f * i;
                return (w, p);
            }
            case 1:
            {
                var w = a.AddComponent<Pulse>(); var p = b.AddComponent<PlainPulse>();
                w.amount = p.amount = 0.35f; w.cyclesPerSecond = p.cyclesPerSecond = rate;
                return (w, p);
            }
            default:
            {
                var w = a.AddComponent<Sway>(); var p = b.AddComponent<PlainSway>();
                w.degrees = p.degrees = 14f * i; w.cyclesPerSecond = p.cyclesPerSecond = rate;
                return (w, p);
            }
        }
    }

    [Fact]
    public void Bob_pulse_and_sway_move_on_exactly_the_frames_an_update_would_to_the_same_bits()
    {
        using var h = new TestHost();
        var pairs = new List<(Behaviour wave, Behaviour plain)>();
        for (int i = 0; i < 6; i++) pairs.Add(Pair(i));
        void Same()
        {
            // The three parts are compared whatever the motion, so a wave that touches a part its
            // twin leaves alone also fails.
            foreach (var (a, b) in pairs)
            {
                Assert.Equal(b.transform.localPosition, a.transform.localPosition);
                Assert.Equal(b.transform.localScale, a.transform.localScale);
                Assert.Equal(b.transform.localRotation, a.transform.localRotation);
            }
        }

        h.RunFrames(7);
        Same();
        // Pair 3 is a bob that started at (3, 1.5, -3). A difference from that start shows that it
        // really moved and that two still objects did not pass as equal.
        Assert.NotEqual(new Vector3(0f, 0f, 0f), pairs[3].wave.transform.localPosition - new Vector3(3, 1.5f, -3));
        Assert.Equal(0, h.world.Lifecycle.updates.Count - 6); // only the plain ones update

        // switched off, hidden, retuned while running; a bob keeps the rest it took
        pairs[0].wave.enabled = pairs[0].plain.enabled = false;
        pairs[1].wave.gameObject.SetActive(false);
        pairs[1].plain.gameObject.SetActive(false);
        ((Bob)pairs[3].wave).amplitude = ((PlainBob)pairs[3].plain).amplitude = 2f;
        ((Sway)pairs[5].wave).cyclesPerSecond = ((PlainSway)pairs[5].plain).cyclesPerSecond = 0.12f;
        // Only some pairs are moving now; the stopped ones must hold the pose of their last frame
        // on both sides.
        h.RunFrames(4);
        Same();
        // The motions read the clock, so a pair switched on again jumps to where the wave is now
        // and does not resume from where it stopped.
        pairs[0].wave.enabled = pairs[0].plain.enabled = true;

        // copies made mid-run, one shown from inside the updates, one destroyed
        pairs.Add((EngineObject.Instantiate(pairs[4].wave), EngineObject.Instantiate(pairs[4].plain)));
        var shower = new GameObject("shower").AddComponent<Shower>();
        shower.show.Add(pairs[1].wave.gameObject);
        shower.show.Add(pairs[1].plain.gameObject);
        // Copied from the retuned bob and hidden before a frame has run, so its first update comes
        // after the shower has shown it.
        var late = (Wave: EngineObject.Instantiate(pairs[3].wave), Plain: EngineObject.Instantiate(pairs[3].plain));
        late.Wave.gameObject.SetActive(false);
        late.Plain.gameObject.SetActive(false);
        shower.show.Add(late.Wave.gameObject);
        shower.show.Add(late.Plain.gameObject);
        pairs.Add((late.Wave, late.Plain));
        EngineObject.DestroyImmediate(pairs[2].wave.gameObject);
        EngineObject.DestroyImmediate(pairs[2].plain.gameObject);
        // Drops the destroyed sway pair before Same reads it. Indices above 2 shift down, so no
        // step after this may use the old numbers.
        pairs.RemoveAt(2);
        h.RunFrames(9);
        Same();
        // Six waves, plus two copies, less the one destroyed, make 7.
        Assert.Equal(7, h.world.Waves.count);
    }
}

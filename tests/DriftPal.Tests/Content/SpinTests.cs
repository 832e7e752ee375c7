/*
 * Holds the world's spin pass to the result of a plain per-object Update, frame by frame. Objects
 * are made in pairs, one with Spin and one with UpdateSpin, and whatever is done to one is done to
 * the other. After each stretch of frames the local function Same compares their rotations. The
 * stretches cover switching off, hiding, a changed rate, copies, objects shown in the middle of a
 * frame and destruction.
 */
using System.Numerics;
using DriftPal.Content.Models.Motion;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class SpinTests
{
    /// <summary>A spin done the plain way, one Update per object, to hold the world's spin pass to.</summary>
    sealed class UpdateSpin : Behaviour
    {
        public Vector3 axis = Vector3.UnitY;
        public float degreesPerSecond = 180f;

        protected internal override void Update()
        {
            var t = transform;
            // The step is multiplied on the right, so it turns about the object's own axis, and
            // the result is normalised every frame. The order of operations matters, because the
            // comparison is exact and another order could round differently.
            t.localRotation = Quaternion.Normalize(t.localRotation * Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * (MathF.PI / 180f) * Time.deltaTime));
        }
    }

    /// <summary>Shows its objects from inside an update, as the track shows a placed coin.</summary>
    sealed class Shower : Behaviour
    {
        public readonly List<GameObject> show = new();
        protected internal override void Update()
        {
            foreach (var go in show) go.SetActive(true);
            // Cleared so that the objects are shown once and a later update does not switch them
            // on again.
            show.Clear();
        }
    }

    [Fact]
    public void A_spin_turns_on_exactly_the_frames_an_update_would_to_the_same_bits()
    {
        using var h = new TestHost();
        var pairs = new List<(Spin spin, UpdateSpin plain)>();
        for (int i = 0; i < 3; i++)
        {
            var a = new GameObject("spin" + i).AddComponent<Spin>();
            var b = new GameObject("plain" + i).AddComponent<UpdateSpin>();
            // The Y part of 1 keeps the vector from being zero, so it can be normalised for i = 0
            // too. The rates come out as 90, 220 and 350 degrees per second.
            a.axis = b.axis = Vector3.Normalize(new Vector3(i, 1, 0.5f));
            a.degreesPerSecond = b.degreesPerSecond = 90f + 130f * i;
            pairs.Add((a, b));
        }
        void Same()
        {
            // No tolerance is given: a difference in rounding fails the test.
            foreach (var (a, b) in pairs) Assert.Equal(b.transform.localRotation, a.transform.localRotation);
        }

        h.RunFrames(5);
        Same();
        // Guards against a false pass in which neither side of the pairs has moved.
        Assert.NotEqual(Quaternion.Identity, pairs[0].spin.transform.localRotation);

        // switched off, its object hidden, the rate changed, one destroyed, a copy made mid-run
        pairs[0].spin.enabled = pairs[0].plain.enabled = false;
        pairs[1].spin.gameObject.SetActive(false);
        pairs[1].plain.gameObject.SetActive(false);
        pairs[2].spin.degreesPerSecond = pairs[2].plain.degreesPerSecond = -45f;
        h.RunFrames(4);
        Same();
        pairs[0].spin.enabled = pairs[0].plain.enabled = true;
        pairs.Add((EngineObject.Instantiate(pairs[2].spin), EngineObject.Instantiate(pairs[2].plain)));
        var shower = new GameObject("shower").AddComponent<Shower>();
        shower.show.Add(pairs[1].spin.gameObject);           // started before, shown again mid-frame
        shower.show.Add(pairs[1].plain.gameObject);
        // These copies are hidden before a frame has run for them, so the shower shows objects
        // that have not yet had an update, unlike pair 1, which ran for five frames.
        var late = (Spin: EngineObject.Instantiate(pairs[0].spin), Plain: EngineObject.Instantiate(pairs[0].plain));
        late.Spin.gameObject.SetActive(false);
        late.Plain.gameObject.SetActive(false);
        shower.show.Add(late.Spin.gameObject);
        shower.show.Add(late.Plain.gameObject);
        pairs.Add((late.Spin, late.Plain));
        EngineObject.DestroyImmediate(pairs[2].spin.gameObject);
        EngineObject.DestroyImmediate(pairs[2].plain.gameObject);
        // The destroyed pair must leave the list before Same reads its transforms. Removal shifts
        // the later indices, so it comes after the last use of an index.
        pairs.RemoveAt(2);
        h.RunFrames(6);
        Same();
        // Three spins, plus the copy and the late one, less the one destroyed, make 4.
        Assert.Equal(4, h.world.Spins.count);
    }
}

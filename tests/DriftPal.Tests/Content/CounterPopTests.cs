/*
 * Holds CounterPop, which sleeps between changes, to a plain version that polls its label every
 * frame. Counter writes the same number to both labels on chosen frames, CounterPop scales label A
 * and PollingPop scales label B. The test compares the two scales after every frame, then checks
 * that the pop did sleep and ended at normal size.
 */
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Platform.Core;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class CounterPopTests
{
    /// <summary>The pop polling its label every frame, to hold the sleeping one to.</summary>
    sealed class PollingPop : Behaviour
    {
        public Text? label;
        public float punch = 1.3f, duration = 0.2f;
        /// <summary>
        /// -1 means no version has been read yet, so the first one is only recorded and starts no
        /// pop.
        /// </summary>
        int m_Last = -1;
        /// <summary>
        /// Negative means no pop is running; a change sets it to 0, which also restarts a pop under
        /// way.
        /// </summary>
        float m_Elapsed = -1f;

        protected internal override void LateUpdate()
        {
            int now = label!.textVersion;
            if (now != m_Last)
            {
                bool first = m_Last < 0;
                m_Last = now;
                if (!first) m_Elapsed = 0f;
            }
            if (m_Elapsed < 0f) return;
            float k = MathF.Min(m_Elapsed / duration, 1f);
            // Runs from punch at k = 0 (1.3) to exactly 1 at k = 1; OutBack overshoots, so the
            // scale dips slightly below 1 on the way.
            float s = punch + (1f - punch) * Easing.Evaluate(Ease.OutBack, k);
            label.transform.localScale = new Vector3(s, s, 1f);
            // The frame that reaches k = 1 still writes its scale before the pop ends, so the
            // label is left at 1.
            m_Elapsed = k >= 1f ? -1f : m_Elapsed + Time.deltaTime;
        }
    }

    sealed class Counter : Behaviour
    {
        public Text? a, b;
        public int[] changeAt = [];
        int m_Frame;
        // the game sets its counters in the fixed steps, before the late updates
        protected internal override void FixedUpdate()
        {
            m_Frame++;
            if (Array.IndexOf(changeAt, m_Frame) < 0) return;
            a!.SetNumber(m_Frame);
            b!.SetNumber(m_Frame);
        }
    }

    [Fact]
    public void A_pop_sleeps_between_changes_and_pops_on_the_same_frames_to_the_same_scale()
    {
        using var h = new TestHost(step: 1f / 50f); // one fixed step a frame
        var canvas = UIFactory.CreateCanvas("Hud");
        var a = UIFactory.CreateText(canvas.transform, "A", "0", 30f, Color.white);
        var b = UIFactory.CreateText(canvas.transform, "B", "0", 30f, Color.white);
        var pop = a.gameObject.AddComponent<CounterPop>();
        pop.label = a;
        b.gameObject.AddComponent<PollingPop>().label = b;
        var counter = new GameObject("Counter").AddComponent<Counter>();
        counter.a = a;
        counter.b = b;
        // At 0.02 s a frame a pop of 0.2 s takes about ten frames. The change on 22 therefore
        // interrupts the pop from 20, while 5 and 40 start from rest, and the last pop is over
        // well before frame 60.
        counter.changeAt = [5, 20, 22, 40];
        bool slept = false;
        for (int i = 0; i < 60; i++)
        {
            h.RunFrames(1);
            Assert.Equal(b.transform.localScale, a.transform.localScale);
            slept |= pop.isSleeping;
        }
        Assert.True(slept);
        Assert.True(pop.isSleeping);
        Assert.Equal(Vector3.One, a.transform.localScale);
    }
}

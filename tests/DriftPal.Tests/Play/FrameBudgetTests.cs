/*
 * Drives a seeded, invincible bot run at the low quality preset and checks the triangles drawn per
 * frame, both the mean and the share of heavy frames.
 */
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Play;

[Collection("Engine")]
public class FrameBudgetTests
{
    /// <summary>The default preset of a software renderer keeps a seeded run inside its triangle budget.</summary>
    [Fact, Trait(Slow.Trait, Slow.Name)]
    public void A_run_at_the_low_preset_stays_inside_the_triangle_budget()
    {
        // The preset is static state that outlives this test, so the finally block sets High again
        // even when an assertion fails.
        QualitySettings.Apply(QualityPreset.Low);
        try
        {
            using var f = new PlayFixture(seed: 7, invincible: true);
            Assert.True(f.RunUntilMoving());
            long sum = 0;
            int frames = 0, over = 0;
            for (int i = 0; i < 3000; i++)
            {
                f.host.RunFrames(1);
                int tris = f.host.backend.lastTriangleCount;
                Assert.True(tris > 0, "nothing drawn");
                sum += tris;
                frames++;
                if (tris > 90_000) over++;
            }
            double mean = (double)sum / frames;
            Assert.True(mean <= 60_000, $"mean {mean:0} triangles a frame");
            // Integer division: 3000 frames allow fewer than 30 heavy ones, so 29 pass and 30
            // fail.
            Assert.True(over < frames / 100, $"{over} frames over 90,000 triangles");
        }
        finally { QualitySettings.Apply(QualityPreset.High); }
    }
}

/*
 * Checks the engine's seeded generator: a seed fixes the sequence, integer ranges leave out their
 * upper bound, and float draws stay within their limits. Each test calls InitState first, because
 * the generator is shared by the whole process and its draws would otherwise depend on what ran
 * before.
 */
using Random = DriftPal.Platform.Core.Random;

namespace DriftPal.Tests.Platform;

// the generator is process-wide, so these share the engine collection
[Collection("Engine")]
public class RandomTests
{
    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        static int[] Draws(int seed)
        {
            Random.InitState(seed);
            var d = new int[32];
            for (int i = 0; i < d.Length; i++) d[i] = Random.Range(0, 1000);
            return d;
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Fact]
    public void Int_range_excludes_the_upper_bound_and_covers_the_rest()
    {
        Random.InitState(7);
        var seen = new int[5];
        for (int i = 0; i < 2000; i++)
        {
            int v = Random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            // Adding 2 maps the draws -2 to 2 onto slots 0 to 4.
            seen[v + 2]++;
        }
        Assert.All(seen, n => Assert.True(n > 0));
        // An empty or reversed range gives back its lower bound, so Range(4, 1) is 4.
        Assert.Equal(4, Random.Range(4, 4));
        Assert.Equal(4, Random.Range(4, 1));
    }

    [Fact]
    public void Float_range_stays_in_bounds()
    {
        Random.InitState(11);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = Random.Range(-1.5f, 2.5f);
            Assert.InRange(v, -1.5f, 2.5f);
            lo = MathF.Min(lo, v); hi = MathF.Max(hi, v);
            Assert.InRange(Random.value, 0f, 1f);
        }
        Assert.True(lo < -1.4f && hi > 2.4f);
    }
}

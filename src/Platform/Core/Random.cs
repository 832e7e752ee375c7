namespace DriftPal.Platform.Core;

/// <summary>The shared, seedable generator (xorshift128). Everything random in the game draws from it.</summary>
public static class Random
{
    static Random() => ProcessState.Join(typeof(Random));

    public struct State { public uint s0, s1, s2, s3; }

    static State s_State = Seeded(Environment.TickCount);

    static State Seeded(int seed)
    {
        // splitmix the seed into four non-zero words
        ulong x = (ulong)(uint)seed;
        State st;
        st.s0 = Mix(ref x); st.s1 = Mix(ref x); st.s2 = Mix(ref x); st.s3 = Mix(ref x);
        if ((st.s0 | st.s1 | st.s2 | st.s3) == 0) st.s0 = 1;
        return st;
    }

    static uint Mix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }

    public static State state { get => s_State; set => s_State = value; }

    public static void InitState(int seed) => s_State = Seeded(seed);

    static uint Next()
    {
        uint t = s_State.s0 ^ (s_State.s0 << 11);
        s_State.s0 = s_State.s1; s_State.s1 = s_State.s2; s_State.s2 = s_State.s3;
        s_State.s3 = s_State.s3 ^ (s_State.s3 >> 19) ^ t ^ (t >> 8);
        return s_State.s3;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float value => (Next() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>An int in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return minInclusive + (int)(Next() % (uint)(maxExclusive - minInclusive));
    }

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;
}

namespace DriftPal.Game.Data;

/// <summary>
/// Adds to coin, gem and consumable counts without wrapping: a sum past int.MaxValue stays there and
/// nothing goes below zero. Every change of a balance goes through here.
/// </summary>
public static class Currency
{
    public static int Add(int balance, long amount) => (int)Math.Clamp((long)balance + amount, 0L, int.MaxValue);

    /// <summary>The whole part of <paramref name="factor"/> × <paramref name="amount"/>, held inside the int range.</summary>
    public static long Scaled(float factor, int amount) => (long)Math.Clamp(Math.Floor((double)factor * amount), int.MinValue, int.MaxValue);
}

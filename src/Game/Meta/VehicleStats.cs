namespace DriftPal.Game.Meta;

/// <summary>A vehicle's power-up bars: what it starts with and what it can reach.</summary>
[Serializable]
public struct VehicleStats
{
    /// <summary>Seconds per magnet, invincibility or multiplier bar.</summary>
    public const float BAR_CONSUMABLE_VALUE = 2.0f;
    /// <summary>Seconds per boost bar.</summary>
    public const float BAR_BOOST_VALUE = 0.3f;
    /// <summary>Coins per bought bar.</summary>
    public const int STAT_UPDATE_COST = 600;

    public string uniqueId;
    public int initialCoinMagnetBars;
    public int totalCoinMagnetBars;
    public int initialInvincibilityBars;
    public int totalInvincibilityBars;
    public int initialMultiplierBars;
    public int totalMultiplierBars;
    public int initialBoostBars;
    public int totalBoostBars;

    public readonly float GetCoinMagnetDuration() => initialCoinMagnetBars * BAR_CONSUMABLE_VALUE;
    public readonly float GetInvincibilityDuration() => initialInvincibilityBars * BAR_CONSUMABLE_VALUE;
    public readonly float GetMultiplierDuration() => initialMultiplierBars * BAR_CONSUMABLE_VALUE;
    public readonly float GetBoostDuration() => initialBoostBars * BAR_BOOST_VALUE;

    // run durations: bought bars on top of the base duration, in single precision
    public readonly float GetCoinMagnetDuration(int boughtBars) => boughtBars * BAR_CONSUMABLE_VALUE + GetCoinMagnetDuration();
    public readonly float GetInvincibilityDuration(int boughtBars) => boughtBars * BAR_CONSUMABLE_VALUE + GetInvincibilityDuration();
    public readonly float GetMultiplierDuration(int boughtBars) => boughtBars * BAR_CONSUMABLE_VALUE + GetMultiplierDuration();
    public readonly float GetBoostDuration(int boughtBars) => boughtBars * BAR_BOOST_VALUE + GetBoostDuration();
}

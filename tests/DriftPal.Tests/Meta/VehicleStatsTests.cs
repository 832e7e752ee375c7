/*
 * Pins the arithmetic that turns bars into power-up durations: 2 per bar for magnet, invincibility
 * and multiplier, 0.3 per bar for boost.
 */
using DriftPal.Game.Meta;

namespace DriftPal.Tests.Meta;

public class VehicleStatsTests
{
    [Fact]
    public void Durations_come_from_initial_and_bought_bars_in_single_precision()
    {
        var stats = new VehicleStats { initialCoinMagnetBars = 2, totalCoinMagnetBars = 3, initialBoostBars = 3, totalBoostBars = 5, initialInvincibilityBars = 1, initialMultiplierBars = 4 };
        Assert.Equal(4f, stats.GetCoinMagnetDuration());
        Assert.Equal(4f, stats.GetCoinMagnetDuration(0));
        Assert.Equal(6f, stats.GetCoinMagnetDuration(1));
        // Repeating the call without an argument shows that the bought bar passed before was not
        // remembered.
        Assert.Equal(4f, stats.GetCoinMagnetDuration());
        Assert.Equal(2f, stats.GetInvincibilityDuration());
        Assert.Equal(8f, stats.GetMultiplierDuration());
        Assert.Equal(12f, stats.GetMultiplierDuration(2));
        float baseBoost = 3 * 0.3f;
        Assert.Equal(baseBoost, stats.GetBoostDuration());
        // Compared exactly, so the two products must be rounded separately and then added;
        // multiplying 5 bars at once may round differently.
        Assert.Equal(2 * 0.3f + baseBoost, stats.GetBoostDuration(2));
        Assert.Equal(1.5f, stats.GetBoostDuration(2), 5);
    }
}

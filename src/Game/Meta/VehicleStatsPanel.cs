/*
 * Spreads a vehicle's stats and the player's bought bars over four rows, then sets the two covers.
 * Each row gets its own bar count and maximum through VehicleStatUI.Set, and unassigned rows or
 * covers are skipped.
 */
using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>The garage's four stat rows, covered while the vehicle (or, for boost, its special part) is not owned.</summary>
public sealed class VehicleStatsPanel : Behaviour
{
    public VehicleStatUI? coinMagnetDuration, invincibilityDuration, scoreMultiplierDuration, boosterDuration;
    public GameObject? blockStatsPanel, blockBoostPanel;

    public void LoadVehicleStats(VehicleStats vehicleStats, UnlockedStats unlockedStats, bool isSpecialPartUnlocked, bool isVehicleUnlocked, Garage.UpgradableStats animateStats)
    {
        var s = vehicleStats;
        var u = unlockedStats;
        // Held bars are the initial ones plus the bought ones: 2 initial and 1 bought out of 3
        // fill the row. At most one row animates, the one whose stat equals animateStats.
        coinMagnetDuration?.Set(s.initialCoinMagnetBars + u.magnetBars, s.totalCoinMagnetBars, s.GetCoinMagnetDuration(), animateStats == Garage.UpgradableStats.Magnet);
        invincibilityDuration?.Set(s.initialInvincibilityBars + u.invincibilityBars, s.totalInvincibilityBars, s.GetInvincibilityDuration(), animateStats == Garage.UpgradableStats.Invincibility);
        scoreMultiplierDuration?.Set(s.initialMultiplierBars + u.multiplierBars, s.totalMultiplierBars, s.GetMultiplierDuration(), animateStats == Garage.UpgradableStats.Multiplier);
        boosterDuration?.Set(s.initialBoostBars + u.boostBars, s.totalBoostBars, s.GetBoostDuration(), animateStats == Garage.UpgradableStats.Boost);
        blockStatsPanel?.SetActive(!isVehicleUnlocked);
        // Independent of the vehicle's cover: an owned vehicle without its special part keeps only
        // the boost row covered.
        blockBoostPanel?.SetActive(!isSpecialPartUnlocked);
    }
}

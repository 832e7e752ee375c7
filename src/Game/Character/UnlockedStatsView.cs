using DriftPal.Game.Data.PlayerDataCollections;
using DriftPal.Game.Meta;

namespace DriftPal.Game.Character;

/// <summary>The player record's bought bars of one vehicle, read live, as the vehicle's stats view.</summary>
internal sealed class UnlockedStatsView(UnlockedStats stats) : IUnlockedStats
{
    public int magnetBars => stats.magnetBars;
    public int invincibilityBars => stats.invincibilityBars;
    public int multiplierBars => stats.multiplierBars;
    public int boostBars => stats.boostBars;
}

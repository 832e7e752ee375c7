namespace DriftPal.Game.Meta;

/// <summary>The bars a player bought for one vehicle, on top of its initial bars (the player record's entry).</summary>
public interface IUnlockedStats
{
    int magnetBars { get; }
    int invincibilityBars { get; }
    int multiplierBars { get; }
    int boostBars { get; }
}

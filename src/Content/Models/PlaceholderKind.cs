namespace DriftPal.Content.Models;

/// <summary>What a stand-in model is, which decides its volumes and behaviours.</summary>
public enum PlaceholderKind
{
    ObstacleFull, ObstacleJump, ObstacleSlide, ObstacleBoth, ObstacleDouble, ObstacleDoubleJump, ObstacleLaneJump, ObstacleLaneTackle,
    Ramp, Platform1, Platform2, Platform3,
    Mover, Booster, Tunnel,
    Scenery1, Scenery2, Scenery3,
    Road,
    Coin, SuperCoin, Gem, PowerUp,
    Vehicle,
}

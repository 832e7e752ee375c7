namespace DriftPal.Game.Character;

/// <summary>Kinds of pick-up; the power-up kinds are also the keys of the player's consumable stock.</summary>
public enum CollectableType
{
    COIN = 0,
    PREMIUM = 1,
    MAGNET = 2,
    MULTIPLIER = 3,
    INVINCIBILITY = 4,
    FAT_COIN = 5,
}

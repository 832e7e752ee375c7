using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Character;

/// <summary>A wearable accessory of a character, read by the dressing room; it has no behaviour.</summary>
public sealed class CharacterAccessories : Component
{
    public string accessoryName = "";
    /// <summary>Price in coins.</summary>
    public int cost;
    /// <summary>Price in gems.</summary>
    public int premiumCost;
    public bool unlockableWithAd;
    public Sprite? accessoryIcon;
}

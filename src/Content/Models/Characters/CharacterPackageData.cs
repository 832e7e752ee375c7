namespace DriftPal.Content.Models.Characters;

/// <summary>What a character package file says: the name, prices, the model to build and the accessories in order.</summary>
public sealed class CharacterPackageData
{
    public sealed class Accessory
    {
        public string name = "";
        public int cost;
        public int premiumCost;
        public bool unlockableWithAd;
    }

    public string characterName = "";
    public string model = "";
    public int cost;
    public int premiumCost;
    public readonly List<Accessory> accessories = new();
}

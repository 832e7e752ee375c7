namespace DriftPal.Game.Data.PlayerDataCollections;

/// <summary>The number of bought bars of each stat for one vehicle.</summary>
public class UnlockedStats
{
    public string vehicleName = "";
    public int magnetBars;
    public int invincibilityBars;
    public int multiplierBars;
    public int boostBars;
}

namespace DriftPal.Game.Data;

/// <summary>Debug switches, set only from the debug room and never stored.</summary>
public class PlayerCheats
{
    public bool invincible;
    public bool magnet;
    public bool invisible;
    public bool hiddenUI;
    public bool hiddenCharacters;
}

namespace DriftPal.Game.Ads;

/// <summary>Moments of play that count towards asking for a review.</summary>
public enum MEANINGFUL_RATE_EVENT
{
    HIGHSCORE_ACHIEVED = 0,
    ACCESSORY_PURCHASED = 1,
}

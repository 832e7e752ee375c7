namespace DriftPal.Platform.Services.Ads;

/// <summary>The overlay's own words; the boot puts the player's language in.</summary>
public sealed class AdOverlayTexts
{
    public string adBadge = "AD";
    public string close = "CLOSE";
    /// <summary>"[#]" is the whole seconds left.</summary>
    public string rewardIn = "Reward in [#]";
    public string rewardEarned = "Reward earned!";
    public string closeIn = "Ad ends in [#]";
    public string adEnded = "Thanks for watching!";
    public string fallbackHeadline = "Drift Pal";
    public string fallbackBody = "New karts and drivers are waiting in the garage.";
    public string suiteTitle = "AD NETWORK";
}

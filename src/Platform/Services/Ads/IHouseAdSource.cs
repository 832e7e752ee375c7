namespace DriftPal.Platform.Services.Ads;

/// <summary>Makes house ads from what the game sells; asked each time an ad is shown.</summary>
public interface IHouseAdSource
{
    /// <summary>The n-th creative of the rotation, or null when there is nothing to show yet.</summary>
    HouseAdCreative? Creative(int n);
}

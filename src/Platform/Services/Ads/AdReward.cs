namespace DriftPal.Platform.Services.Ads;

/// <summary>The reward an ad unit pays when a rewarded ad is watched to the end.</summary>
public readonly record struct AdReward(string type, double amount);

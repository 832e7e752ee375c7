namespace DriftPal.Platform.Services.Ads;

/// <summary>One consent value handed to a mediation network, in the order it was given.</summary>
public readonly record struct MediationConsent(string network, string key, string value);

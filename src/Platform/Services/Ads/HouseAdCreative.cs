using DriftPal.Platform.Core;

namespace DriftPal.Platform.Services.Ads;

/// <summary>What a house ad shows: the game's own vehicles and drivers, never an outside brand.</summary>
public sealed record HouseAdCreative(string headline, string body, Color body1, Color body2);

namespace DriftPal.Platform.Services;

/// <summary>A locale as the platform reports it: a lower-case language and an upper-case country.</summary>
public sealed record LocaleInfo(string language, string country);

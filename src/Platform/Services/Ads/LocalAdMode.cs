namespace DriftPal.Platform.Services.Ads;

/// <summary>How the local network behaves; "ads=..." in the settings picks one.</summary>
public enum LocalAdMode
{
    /// <summary>Loads fill at the fill rate.</summary>
    Normal,
    /// <summary>Every load fails with "No fill".</summary>
    NoFill,
    /// <summary>Every load fails with a network error.</summary>
    FailLoad,
    /// <summary>Loads work, every show fails.</summary>
    FailShow,
    /// <summary>Loads never answer.</summary>
    NeverFill,
}

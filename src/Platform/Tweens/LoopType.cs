namespace DriftPal.Platform.Tweens;

/// <summary>How a looping tween starts its next turn.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play backwards every second turn.</summary>
    Yoyo,
    /// <summary>Each turn continues from where the last ended (value tweens; sequences restart).</summary>
    Incremental,
}

using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>Raised when a <see cref="TimeBar"/> runs out.</summary>
[Serializable]
public sealed class TimeEndedEvent : UIEvent { }

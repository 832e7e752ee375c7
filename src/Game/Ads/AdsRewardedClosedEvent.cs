using DriftPal.Platform.UI;

namespace DriftPal.Game.Ads;

/// <summary>Raised every time a rewarded ad closes, rewarded or not.</summary>
[Serializable]
public sealed class AdsRewardedClosedEvent : UIEvent { }

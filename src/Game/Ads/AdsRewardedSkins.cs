using DriftPal.Game.Meta;

namespace DriftPal.Game.Ads;

/// <summary>The dressing room's rewarded placement: it puts itself in the room's slot when created.</summary>
public sealed class AdsRewardedSkins : AdsRewarded
{
    protected override void Awake()
    {
        base.Awake();
        DressingRoom.adsRewardedSkin = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(DressingRoom.adsRewardedSkin, this)) DressingRoom.adsRewardedSkin = null;
    }
}

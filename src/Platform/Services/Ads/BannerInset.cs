using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Platform.Services.Ads;

/// <summary>Lifts a screen's content above the banner strip while one is on screen.</summary>
public sealed class BannerInset : Behaviour
{
    float m_Applied = -1f;

    protected internal override void Update()
    {
        float inset = LocalAdNetwork.current?.visibleBannerHeight ?? 0f;
        if (inset == m_Applied || transform is not RectTransform rt) return;
        m_Applied = inset;
        rt.offsetMin = new System.Numerics.Vector2(rt.offsetMin.X, inset);
    }
}

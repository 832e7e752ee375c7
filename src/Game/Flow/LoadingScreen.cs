using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>An overlay whose child images and texts fade together; covers the menu until the data is loaded.</summary>
public sealed class LoadingScreen : Behaviour
{
    [NonSerializedCopy] readonly List<Graphic> m_Graphics = new();
    /// <summary>The opaque image that fills the window; while it is fully shown the world behind is not drawn.</summary>
    public Image? background;

    protected override void LateUpdate()
    {
        if (background is { color.a: >= 1f, isActiveAndEnabled: true }) RenderSettings.sceneCovered = true;
    }

    public void Fade(float endValue, float duration, bool turnOffLoadingScreen)
    {
        // the texts go with the background, or they would hang over the menu once it has faded
        m_Graphics.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            var graphic = child.GetComponent<Graphic>();
            if (graphic is not null) m_Graphics.Add(graphic);
        }
        foreach (var graphic in m_Graphics)
        {
            var target = graphic;
            Tween.To(() => target.color.a, a => target.color.a = a, endValue, duration).SetTarget(target);
        }
        if (turnOffLoadingScreen)
            Tween.Sequence().AppendInterval(duration).AppendCallback(TurnOff).SetTarget(this);
    }

    public void TurnOff() => gameObject.SetActive(false);
}

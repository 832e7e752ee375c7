using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Content.UI;

/// <summary>
/// The popups' shared frame: the rounded, outlined panel with its drop shadow that bounces in when
/// shown, and the coloured ribbon that carries the title on its top edge.
/// </summary>
public static class PopupFrame
{
    public const float CornerRadius = 36f;
    public const float RibbonRadius = 30f;
    public static readonly Vector2 ShadowOffset = new(0f, -12f);

    /// <summary>Gives a panel the popup look and the bounce-in.</summary>
    public static Image Style(Image panel)
    {
        panel.cornerRadius = CornerRadius;
        panel.outlineWidth = UIFactory.ButtonOutline;
        panel.outlineColor = UIFactory.outlineColor;
        panel.shadowColor = UIFactory.shadowColor;
        panel.shadowOffset = ShadowOffset;
        panel.gameObject.AddComponent<PanelBounceIn>();
        return panel;
    }

    /// <summary>A styled panel filling a holder that is placed one way on a wide window, another on a tall one.</summary>
    public static Image Panel(RectTransform parent, OrientationLayout.Placement landscape, OrientationLayout.Placement portrait)
    {
        var holder = UIFactory.CreateRect(parent, "PanelHolder");
        var layout = holder.gameObject.AddComponent<OrientationLayout>();
        layout.landscape = landscape;
        layout.portrait = portrait;
        var panel = UIFactory.CreateImage(holder, "Panel", UIFactory.panelColor, Vector2.Zero);
        UIFactory.Stretch((RectTransform)panel.transform);
        return Style(panel);
    }

    /// <summary>The title ribbon, centred on the panel's top edge.</summary>
    public static Image Ribbon(Transform panel, Color color, Vector2 size)
    {
        var ribbon = UIFactory.CreateImage(panel, "Ribbon", color, size);
        UIFactory.Place((RectTransform)ribbon.transform, new Vector2(0.5f, 1f), Vector2.Zero, size);
        ribbon.cornerRadius = RibbonRadius;
        ribbon.outlineWidth = UIFactory.ButtonOutline;
        ribbon.outlineColor = UIFactory.outlineColor;
        return ribbon;
    }
}

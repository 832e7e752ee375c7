using DriftPal.Platform.Core;

namespace DriftPal.Game.Shell;

/// <summary>The colours every screen is painted with; a screen names one of these rather than writing a hex.</summary>
public static class UIPalette
{
    /// <summary>Outlines, dark text on light panels.</summary>
    public static readonly Color ink = Color.Hex("#2B2340");
    /// <summary>Coins, stars, the highlighted choice.</summary>
    public static readonly Color gold = Color.Hex("#FFC83D");
    /// <summary>Go, buy, claim.</summary>
    public static readonly Color green = Color.Hex("#3CC85A");
    /// <summary>Secondary actions and menus: pause, the shop tabs, a popup's first button.</summary>
    public static readonly Color orange = Color.Hex("#FF8A3D");
    public static readonly Color amber = Color.Hex("#FF9F1C");
    /// <summary>Close, no, not enough.</summary>
    public static readonly Color red = Color.Hex("#FF5A5A");
    public static readonly Color pink = Color.Hex("#FF5FA2");
    public static readonly Color purple = Color.Hex("#6C4DD8");
    public static readonly Color violet = Color.Hex("#8E6CFF");
    public static readonly Color blue = Color.Hex("#3D8BFF");
    /// <summary>Gems.</summary>
    public static readonly Color cyan = Color.Hex("#3FD8F0");
    /// <summary>Notice panels.</summary>
    public static readonly Color cream = Color.Hex("#FFF4D6");
    /// <summary>Light keys and counters on dark rows.</summary>
    public static readonly Color butter = Color.Hex("#FFF3CF");
    /// <summary>Quiet choices ("no thanks") and secondary figures.</summary>
    public static readonly Color lilac = Color.Hex("#9C8FC4");
    /// <summary>Item icons in the shop and the dressing room.</summary>
    public static readonly Color apricot = Color.Hex("#FFB84D");
    /// <summary>The splash and menu backdrop.</summary>
    public static readonly Color sunset = Color.Hex("#FFB347");
}

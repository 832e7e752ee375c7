using DriftPal.Game.Flow;

namespace DriftPal.Game.Meta;

/// <summary>What the side scenes ask of the main-menu state when they close.</summary>
public static class MenuLink
{
    static LoadoutState? menu => GameManager.instance?.topState as LoadoutState;

    public static bool menuOnTop => menu is not null;

    public static void RefreshMenu() => menu?.Refresh();

    /// <summary>The garage or the dressing room closed onto the menu.</summary>
    public static void SideScreenClosed() => menu?.OnSideScreenClosed();

    public static void TryToShowInterstitialAd() => menu?.TryToShowInterstitialAd();
}

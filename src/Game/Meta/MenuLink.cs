using DriftPal.Game.Flow;

namespace DriftPal.Game.Meta;

/// <summary>What the side scenes ask of the main-menu state when they close.</summary>
public static class MenuLink
{
    const string k_Loadout = "Loadout";

    public static bool menuOnTop => GameManager.instance?.topState?.GetName() == k_Loadout;

    public static void RefreshMenu()
    {
    }

    public static void TryToShowInterstitialAd()
    {
    }
}

/*
 * Fixes the parameter names used in purchase events as compile-time constants, so code built
 * against them keeps the old text until it is rebuilt.
 */
namespace DriftPal.Game.Meta;

/// <summary>Wire names of the purchase events' parameters.</summary>
public static class MetaAnalytics
{
    public const string ZUB_SKIN = "zub_skin";
    public const string ZUB_CAR = "zub_car";
    public const string ZUB_CAR_SPECIAL_PART = "zub_car_special_part";
    public const string ZUB_CAR_SKIN = "zub_car_skin";
    public const string ZUB_CAR_UPGRADE = "zub_car_upgrade";
    public const string ZUB_IAP = "zub_iap";
}

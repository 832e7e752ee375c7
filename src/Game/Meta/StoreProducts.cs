/*
 * Compile-time strings for product ids and payout names; being const, they are copied into calling
 * assemblies, which must be rebuilt after a change.
 */
namespace DriftPal.Game.Meta;

/// <summary>The store identifiers the code reads.</summary>
public static class StoreProducts
{
    public const string Premium10 = "10_premium";
    public const string Premium50 = "50_premium";
    public const string Premium100 = "100_premium";
    public const string StarterPack = "com.tamso.zubrunner.starterpack";
    public const string RemoveAds = "com.tamso.zubrunner.ads";

    public const string CoinPayout = "coin";
    public const string PremiumPayout = "premium";
}

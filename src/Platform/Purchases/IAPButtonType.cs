/*
 * Tells IAPButton whether a click buys its product or restores purchases.
 */
namespace DriftPal.Platform.Purchases;

public enum IAPButtonType
{
    Purchase = 0,
    Restore = 1,
}

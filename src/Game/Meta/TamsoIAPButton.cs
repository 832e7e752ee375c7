using DriftPal.Platform.Purchases;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>The purchase button, which also reports the result of a restore.</summary>
public sealed class TamsoIAPButton : IAPButton
{
    public OnTransactionsRestoredEvent onTransactionsRestored = new();

    public override void OnTransactionsRestored(bool success)
    {
        base.OnTransactionsRestored(success);
        onTransactionsRestored.Invoke(success);
    }
}

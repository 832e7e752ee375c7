using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;

namespace DriftPal.Game.Meta;

/// <summary>The other result handler for the gem packs: a button reports to it or to the controller, never both.</summary>
public sealed class IAPHandler : Behaviour
{
    public void ProductBought(Product product)
    {
        var save = SaveManager.instance;
        if (save is null) return;
        int gems = product.definition.id switch
        {
            StoreProducts.Premium10 => 10,
            StoreProducts.Premium50 => 50,
            StoreProducts.Premium100 => 100,
            _ => 0,
        };
        if (gems == 0) return;
        save.playerData.premium = Currency.Add(save.playerData.premium, gems);
        save.Save();
    }

    public void ProductError(Product? product, PurchaseFailureReason reason)
        => Log.Error("Product : " + (product?.definition.id ?? "") + " couldn't be bought because " + reason);
}

/*
 * Sells consumables that can be bought again and again. Populate makes a row for each listed type
 * the consumable database knows, in the order of s_ConsumablesTypes. Each purchase pays, adds the
 * consumable, saves, and then refreshes prices and held counts on all the rows.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;

namespace DriftPal.Game.Meta;

/// <summary>The power-ups for coins and gems, with how many the player holds.</summary>
public sealed class ShopItemList : ShopList
{
    /// <summary>
    /// The order here is the order of the rows; a type without a database entry is skipped in
    /// Populate.
    /// </summary>
    public static readonly CollectableType[] s_ConsumablesTypes =
    {
        CollectableType.COIN, CollectableType.PREMIUM, CollectableType.MAGNET,
        CollectableType.MULTIPLIER, CollectableType.INVINCIBILITY, CollectableType.FAT_COIN,
    };

    /// <summary>The power-up's name in the player's language (its own name is the English one).</summary>
    public static string ShownName(CollectableType type, string name) => type switch
    {
        CollectableType.MAGNET => Shell.LocalizationController.Instance.GetText(MetaText.SHOP_MAGNET),
        CollectableType.MULTIPLIER => Shell.LocalizationController.Instance.GetText(MetaText.SHOP_MULTIPLIER),
        CollectableType.INVINCIBILITY => Shell.LocalizationController.Instance.GetText(MetaText.SHOP_INVINCIBILITY),
        _ => name,
    };

    public override void Populate()
    {
        base.Populate();
        foreach (var type in s_ConsumablesTypes)
        {
            var c = ConsumableDatabase.GetConsumbale(type);
            if (c is null) continue;
            var row = NewRow(prefabItem);
            if (row is null) continue;
            if (row.nameText is not null) row.nameText.text = ShownName(type, c.GetConsumableName());
            if (row.icon is not null && c.icon is not null) row.icon.sprite = c.icon;
            // Only this list turns the count on; the character and accessory lists leave it as the
            // template has it.
            if (row.countText is not null) row.countText.gameObject.SetActive(true);
            SetPrices(row, c.GetPrice(), c.GetPremiumCost());
            var t = type;
            // Captured when the row is built, so the buy handler and the refresh work with the
            // same figures.
            int price = c.GetPrice(), premium = c.GetPremiumCost();
            row.buyButton?.onClick.AddListener(() =>
            {
                if (!Pay(price, premium)) return;
                var save = SaveManager.instance!;
                save.Add(t);
                save.Save();
                Refresh();
            });
            void RefreshThis()
            {
                // Never passed as owned, so the row stays for sale while the balance lasts. At 50
                // coins and no gems, a player with 120 can buy twice: 70 left keeps the button on,
                // 20 left turns it off.
                RefreshRow(row, price, premium, false);
                // A missing save or a type the player has never held shows as 0.
                if (row.countText is not null)
                    row.countText.SetNumber(SaveManager.instance?.playerData.consumables.TryGetValue(t, out var n) == true ? n : 0);
            }
            m_RefreshCallback += RefreshThis;
            RefreshThis();
        }
    }
}

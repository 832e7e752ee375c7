/*
 * Sells accessories grouped by character. Populate clears the old rows through the base class,
 * then adds a header and a row for each live accessory, wires its buy button and chains its
 * refresh onto m_RefreshCallback. A purchase refreshes all the rows, because the smaller balance
 * can put others out of reach.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Platform.Core;

namespace DriftPal.Game.Meta;

/// <summary>Every character's accessories under a header row with the character's name.</summary>
public sealed class ShopAccessoriesList : ShopList
{
    public GameObject? headerPrefab;

    public override void Populate()
    {
        base.Populate();
        var all = CharacterDatabase.dictionary;
        if (all is null) return;
        foreach (var c in all.Values)
        {
            // Skipped before the header is made, so no character name stands over an empty group.
            if (c.accessories.Length == 0) continue;
            var header = NewRow(headerPrefab);
            if (header?.nameText is not null) header.nameText.text = c.characterName;
            foreach (var a in c.accessories)
            {
                if (!IsAlive(a)) continue;
                var row = NewRow(prefabItem);
                if (row is null) continue;
                // The key a purchase stores and RefreshThis looks up, such as "Ann:Hat" for
                // character Ann and accessory Hat. Renaming either one breaks the match with
                // existing saves.
                string entry = c.characterName + ":" + a.accessoryName;
                int price = a.cost, premium = a.premiumCost;
                if (row.nameText is not null) row.nameText.text = a.accessoryName;
                if (row.icon is not null && a.accessoryIcon is not null) row.icon.sprite = a.accessoryIcon;
                SetPrices(row, price, premium);
                row.buyButton?.onClick.AddListener(() =>
                {
                    if (!Pay(price, premium)) return;
                    // Pay returns true only when a save exists, hence the "!".
                    var save = SaveManager.instance!;
                    save.AddAccessory(entry);
                    save.Save();
                    Refresh();
                });
                void RefreshThis() => RefreshRow(row, price, premium, SaveManager.instance?.playerData.characterAccessoriesList.characterAccessories.Contains(entry) == true);
                m_RefreshCallback += RefreshThis;
                RefreshThis();
            }
        }
    }
}

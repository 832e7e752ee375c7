/*
 * Sells characters from the database, one row each. Populate rebuilds the rows and gives each a
 * buy handler and a refresh that share the name and prices captured for that row.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;

namespace DriftPal.Game.Meta;

/// <summary>The characters for coins and gems; an owned one reads "Owned".</summary>
public sealed class ShopCharacterList : ShopList
{
    public override void Populate()
    {
        base.Populate();
        var all = CharacterDatabase.dictionary;
        if (all is null) return;
        foreach (var c in all.Values)
        {
            var row = NewRow(prefabItem);
            if (row is null) continue;
            string name = c.characterName;
            int price = c.cost, premium = c.premiumCost;
            if (row.nameText is not null) row.nameText.text = name;
            if (row.icon is not null && c.icon is not null) row.icon.sprite = c.icon;
            SetPrices(row, price, premium);
            row.buyButton?.onClick.AddListener(() =>
            {
                // Pay changes only the balances in memory, so the character is added before the
                // one Save and payment and goods are stored together.
                if (!Pay(price, premium)) return;
                var save = SaveManager.instance!;
                save.AddCharacter(name);
                save.Save();
                Refresh();
            });
            // Run once now for the first look and again after each purchase; a missing save counts
            // as not owned.
            void RefreshThis() => RefreshRow(row, price, premium, SaveManager.instance?.playerData.characterList.characters.Contains(name) == true);
            m_RefreshCallback += RefreshThis;
            RefreshThis();
        }
    }
}

using DriftPal.Game.Data;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Game.Meta;

/// <summary>
/// A list screen of the shop: rows built from a template under <see cref="listRoot"/>, each refreshed
/// through <see cref="m_RefreshCallback"/> after every purchase. A refresh never re-enables a row.
/// </summary>
public abstract class ShopList : Behaviour
{
    public delegate void RefreshCallback();

    public static readonly Color priceColor = UIPalette.ink;
    public static readonly Color missingColor = Color.Hex("#E8343A");

    public GameObject? prefabItem;
    public RectTransform? listRoot;
    [NonSerializedCopy] protected RefreshCallback? m_RefreshCallback;

    public void Open()
    {
        Populate();
        gameObject.SetActive(true);
    }

    public void Close()
    {
        gameObject.SetActive(false);
        m_RefreshCallback = null;
    }

    public void Refresh() => m_RefreshCallback?.Invoke();

    public virtual void Populate()
    {
        m_RefreshCallback = null;
        if (listRoot is null) return;
        for (int i = listRoot.childCount - 1; i >= 0; i--)
        {
            var child = listRoot.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>A new row under the list, with the buy control's normal look.</summary>
    protected ShopItemListItem? NewRow(GameObject? template)
    {
        if (template is null || listRoot is null) return null;
        var go = Instantiate(template, listRoot);
        go.SetActive(true);
        var row = go.GetComponent<ShopItemListItem>();
        if (row?.buyButton?.targetGraphic is Image img && row.buyButtonSprite is not null) img.sprite = row.buyButtonSprite;
        return row;
    }

    /// <summary>
    /// Fills the prices. A side that costs nothing is left out (a gem-only accessory shows no "0" coins),
    /// and a row that costs nothing at all says so on its button instead of offering to buy for 0.
    /// </summary>
    protected static void SetPrices(ShopItemListItem row, int price, int premium)
    {
        if (row.pricetext is not null)
        {
            Holder(row.pricetext)?.SetActive(price > 0);
            row.pricetext.SetNumber(price);
        }
        if (row.premiumText is not null)
        {
            Holder(row.premiumText)?.SetActive(premium > 0);
            row.premiumText.SetNumber(premium);
        }
        if (price <= 0 && premium <= 0 && ButtonLabel(row) is { } label)
            label.text = LocalizationController.Instance.GetLocalizedStringByKey(LOCALIZED_STRINGS.FREE);
    }

    static GameObject? Holder(Text price) => price.transform.parent?.gameObject;

    static Text? ButtonLabel(ShopItemListItem row)
        => row.buyButton is { } b && b.transform.childCount > 0 ? b.transform.GetChild(0).GetComponent<Text>() : null;

    /// <summary>Disables and reddens what the player cannot pay; an owned entry becomes "Owned", without its prices.</summary>
    protected static void RefreshRow(ShopItemListItem row, int price, int premium, bool owned)
    {
        var data = SaveManager.instance?.playerData;
        if (data is null || row.buyButton is null) return;
        if (data.coins < price) { row.buyButton.interactable = false; if (row.pricetext is not null) row.pricetext.color = missingColor; }
        else if (row.pricetext is not null) row.pricetext.color = priceColor;
        if (data.premium < premium) { row.buyButton.interactable = false; if (row.premiumText is not null) row.premiumText.color = missingColor; }
        else if (row.premiumText is not null) row.premiumText.color = priceColor;
        if (!owned) return;
        row.buyButton.interactable = false;
        if (row.buyButton.targetGraphic is Image img && row.disabledButtonSprite is not null) img.sprite = row.disabledButtonSprite;
        if (ButtonLabel(row) is { } label) label.text = "Owned";
        if (row.pricetext is not null) Holder(row.pricetext)?.SetActive(false);
        if (row.premiumText is not null) Holder(row.premiumText)?.SetActive(false);
    }

    /// <summary>Takes both prices if the player has both; false (and nothing taken) otherwise.</summary>
    protected static bool Pay(int price, int premium)
    {
        var save = SaveManager.instance;
        if (save is null) return false;
        var d = save.playerData;
        if (d.coins < price || d.premium < premium) return false;
        d.coins = Currency.Add(d.coins, -price);
        d.premium = Currency.Add(d.premium, -premium);
        return true;
    }
}

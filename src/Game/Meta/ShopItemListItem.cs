using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>One row of a shop list: icon, name, coin and gem prices, how many are held, and the buy control.</summary>
public sealed class ShopItemListItem : Behaviour
{
    public Image? icon;
    public Text? nameText, pricetext, premiumText, countText;
    public Button? buyButton;
    public Sprite? buyButtonSprite, disabledButtonSprite;
}

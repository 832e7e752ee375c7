/*
 * Builds the shop screen in code: one section of real-money offers, one with three item lists
 * behind tabs, and the layers above them. Build makes a Shop component for the purchase flow, and
 * BuildLists makes a ShopUI for the lists; the two are filled separately. A press on an offer goes
 * to Shop, while the purchase result goes from the offer's TamsoIAPButton to IAPController.
 * Creation order on the root is drawing order: sections, top bar, black layer, then the close
 * button on top.
 */
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;
using DriftPal.Game.Shell;

namespace DriftPal.Content.Scenes.Meta;

/// <summary>
/// The shop: real-money offers on the left (top when the window is tall) and the lists of power-ups,
/// characters and accessories for coins and gems on the right (bottom).
/// </summary>
public static class ShopScene
{
    public const string Name = "Shop";
    public const string CanvasName = "ShopCanvas";
    public const int SortOrder = 60;

    static readonly Color s_Top = UIPalette.purple;
    static readonly Color s_Bottom = Color.Hex("#4A34A8");
    static readonly Color s_Gems = Color.Hex("#D9F7FF");
    static readonly Color s_Coins = UIPalette.butter;
    static readonly Color s_Special = Color.Hex("#FFE0EC");
    static readonly Color s_Tab = UIPalette.orange;

    /// <summary>
    /// Registers through SceneCatalog.RegisterStore and not directly on the registry; Build is
    /// passed as a delegate and does not run here.
    /// </summary>
    public static void Register(SceneRegistry registry) => SceneCatalog.RegisterStore(registry, Build);

    public static void Build(Scene scene)
    {
        // the characters' and accessories' pictures, while the white still covers the shop
        Models.Characters.CharacterPortraits.PaintAhead();
        var transition = TransitionScreenBuilder.Ensure();
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        MetaUI.Backdrop(root, s_Top, s_Bottom);

        var shop = canvas.gameObject.AddComponent<Shop>();
        shop.transitionScreen = transition;
        MetaUI.Title(root, MetaTexts.Get(Game.Shell.LOCALIZED_STRINGS.SHOP_TITLE), s_Tab);

        var hidden = UIFactory.CreateRect(root, "SoldOut");
        hidden.gameObject.SetActive(false);
        shop.objectToStoreButtonsToHide = hidden.gameObject;

        var iap = Section(root, "Offers", true);
        BuildOffers(iap, shop);

        var lists = Section(root, "Lists", false);
        var ui = BuildLists(lists);

        // Leaves out the top bar's shop button, since this is the shop. The bar is made before the
        // black layer, so that layer covers it as well.
        TopBarBuilder.Build(root, transition, shopButton: false);
        var black = UIFactory.CreateBlocker(root, "BlackLayer", 0.45f);
        UIFactory.CreateText(black.transform, "Wait", "...", 80f, Color.white);
        // Hidden at the start; Shop holds the reference and can cover the offers, lists and top
        // bar with it.
        black.gameObject.SetActive(false);
        shop.blackLayer = black.gameObject;
        // above the black layer, so a purchase that never answers cannot trap the player
        var close = MetaUI.CloseButton(root, shop.CloseShop);
        // The keys and the gamepad start on the close button when the canvas is shown.
        canvas.gameObject.AddComponent<SelectOnShow>().first = close;
        // Set here because BuildLists sees just its own section and knows nothing of the offers.
        ui.iapPanel = iap.gameObject;
    }

    /// <summary>
    /// Makes an empty holder with one placement for a wide window and one for a tall one; first
    /// picks the left or top place, otherwise the right or bottom one.
    /// </summary>
    static RectTransform Section(RectTransform root, string name, bool first)
    {
        var holder = UIFactory.CreateRect(root, name);
        // placed when shown, so the placements must be set first
        holder.gameObject.SetActive(false);
        var layout = holder.gameObject.AddComponent<OrientationLayout>();
        // Both wide placements use this size. With the margins of 12 and 16 the sections need 12 +
        // 620 + 620 + 16 = 1268 units of width to stay apart.
        var size = new Vector2(620f, 570f);
        layout.landscape = first
            ? new OrientationLayout.Placement(new Vector2(0f, 0.5f), new Vector2(12f, -50f), size, new Vector2(0f, 0.5f))
            : new OrientationLayout.Placement(new Vector2(1f, 0.5f), new Vector2(-16f, -50f), size, new Vector2(1f, 0.5f));
        // In a tall window the offers reach 185 + 540 = 725 down from the top and the lists 16 +
        // 520 = 536 up from the bottom, so they stay apart from a height of 1261.
        layout.portrait = first
            ? new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -185f), new Vector2(700f, 540f), new Vector2(0.5f, 1f))
            : new OrientationLayout.Placement(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(700f, 520f), new Vector2(0.5f, 0f));
        // Switching the holder on is what lets the layout apply the placements set above.
        holder.gameObject.SetActive(true);
        return holder;
    }

    /// <summary>
    /// Lays the offers out on a grid of three columns and three rows around the section's centre,
    /// and adds the restore button in the last cell.
    /// </summary>
    static void BuildOffers(RectTransform iap, Shop shop)
    {
        float w = 190f, h = 170f, gap = 12f;
        // With w = 190, h = 170 and gap = 12 the columns are centred at -202, 0 and 202, the rows
        // at 180, -2 and -184. The third column is written as -x0.
        float x0 = -(w + gap), y0 = 180f;
        // The last two arguments choose the picture: true for gems, false for coins, null for a
        // special offer, then how many badges to draw.
        Offer(iap, shop, "10_premium", new Vector2(x0, y0), new Vector2(w, h), s_Gems, true, 1);
        Offer(iap, shop, "50_premium", new Vector2(0f, y0), new Vector2(w, h), s_Gems, true, 2);
        Offer(iap, shop, "100_premium", new Vector2(-x0, y0), new Vector2(w, h), s_Gems, true, 3);
        Offer(iap, shop, "5000_coin", new Vector2(x0, y0 - h - gap), new Vector2(w, h), s_Coins, false, 1);
        Offer(iap, shop, "25000_coin", new Vector2(0f, y0 - h - gap), new Vector2(w, h), s_Coins, false, 3);
        shop.removeAdsButton = OneTime(Offer(iap, shop, StoreProducts.RemoveAds, new Vector2(-x0, y0 - h - gap), new Vector2(w, h), s_Special, null, 0));
        // Fills two cells: 2 * 190 + 12 = 392 wide and centred at -101, it spans -297 to 95, one
        // gap short of the restore button that starts at 107.
        shop.starterPackButton = OneTime(Offer(iap, shop, StoreProducts.StarterPack, new Vector2(-(w + gap) * 0.5f, y0 - 2 * (h + gap)), new Vector2(2 * w + gap, h), s_Special, null, 2));

        var restoreGo = UIFactory.CreateButton(iap, "Restore", MetaTexts.Get(Game.Shell.LOCALIZED_STRINGS.RESTORE), new Vector2(w, 70f), MetaUI.nav, shop.StartPurchase, new Vector2(-x0, y0 - 2 * (h + gap)), TypeScale.small);
        var restore = restoreGo.gameObject.AddComponent<TamsoIAPButton>();
        // A restore covers earlier purchases as a whole, so unlike the offers this button gets no
        // productId.
        restore.buttonType = IAPButtonType.Restore;
        restore.button = restoreGo;
        var controller = IAPController.Instance;
        // Restored purchases have their own controller handler, apart from the OnPurchaseComplete
        // that new ones use; the end of the restore as a whole is reported to Shop.
        restore.onPurchaseComplete.AddListener(controller.OnPurchaseRestored);
        restore.onTransactionsRestored.AddListener(shop.OnTransactionsRestored);
    }

    /// <summary>A one-time offer cannot be pressed again once the player record holds it.</summary>
    static GameObject OneTime(Button offer)
    {
        var handler = offer.gameObject.AddComponent<IAPButtonHandler>();
        handler.disableIfAlreadyPurchased = true;
        // Offer has already added this component to the card, so OneTime must be given a button
        // that came from Offer.
        handler.iapButton = offer.GetComponent<TamsoIAPButton>();
        // Called once both fields are set, so the offer's state is applied while the shop is being
        // built and not after a first press.
        handler.ToogleVisibility();
        return offer.gameObject;
    }

    /// <summary>One real-money offer: the whole card buys it and reports to the purchase controller only.</summary>
    static Button Offer(RectTransform parent, Shop shop, string productId, Vector2 position, Vector2 size, Color face, bool? gems, int stack)
    {
        var card = UIFactory.CreateButton(parent, "Offer " + productId, "", size, face, shop.StartPurchase, position);
        card.transform.Find("Label")!.gameObject.SetActive(false);
        var t = card.transform;
        var iap = card.gameObject.AddComponent<TamsoIAPButton>();
        iap.productId = productId;
        iap.button = card;
        // Shows the product id until a title is set; description and price start empty.
        // TamsoIAPButton gets all three labels to fill.
        iap.titleText = MetaUI.Label(t, "Title", productId, 26f, new Vector2(size.X - 24f, 36f), new Vector2(0f, size.Y * 0.5f - 28f));
        iap.descriptionText = MetaUI.Label(t, "Description", "", 18f, new Vector2(size.X - 24f, 26f), new Vector2(0f, -size.Y * 0.5f + 64f), Color.Hex("#5A4F78"));
        for (int i = 0; i < stack; i++)
        {
            // Centres the badges 34 apart and lifts every second one by 5: three of them land at X
            // -34, 0, 34 and Y 20, 25, 20, while a single one lands at 0, 20.
            var p = new Vector2((i - (stack - 1) * 0.5f) * 34f, 20f + (i % 2) * 5f);
            // The pattern matches when gems has a value, true or false; null falls through to the
            // gift box.
            if (gems is bool g) MetaUI.Badge(t, g, 40f, p);
            else
            {
                // the special offers: a ribbon-wrapped box
                var box = UIFactory.CreateImage(t, "Gift", UIPalette.pink, new Vector2(46f, 40f), p);
                MetaUI.Outlined(box, 8f).raycastTarget = false;
            }
        }
        // With a stack of 0 the loop above draws nothing, so the offer gets this sign instead.
        if (stack == 0)
        {
            var no = UIFactory.CreateImage(t, "NoAds", UIPalette.red, new Vector2(54f, 54f), new Vector2(0f, 20f));
            MetaUI.Outlined(no, 28f).raycastTarget = false;
            MetaUI.Label(no.transform, "Ad", "AD", 22f, new Vector2(50f, 40f), Vector2.Zero, Color.white);
        }
        // The tag leaves 20 on each side of a normal card, 190 - 40 = 150, and stops at 170 on the
        // 392 wide one.
        var pricePill = UIFactory.CreateImage(t, "PriceTag", MetaUI.buy, new Vector2(MathF.Min(size.X - 40f, 170f), 40f), new Vector2(0f, -size.Y * 0.5f + 28f));
        MetaUI.Outlined(pricePill, 21f).raycastTarget = false;
        iap.priceText = MetaUI.Label(pricePill.transform, "Price", "", 26f, new Vector2(150f, 36f), Vector2.Zero, Color.white);
        // each offer reports to one handler: the controller grants, records, saves and shows the result
        var controller = IAPController.Instance;
        iap.onPurchaseComplete.AddListener(controller.OnPurchaseComplete);
        iap.onPurchaseFailed.AddListener(controller.OnPurchaseFailed);
        return card;
    }

    /// <summary>
    /// Makes the card, the three lists and their tabs, and returns the ShopUI so that Build can add
    /// the offers panel to it.
    /// </summary>
    static ShopUI BuildLists(RectTransform lists)
    {
        var ui = lists.gameObject.AddComponent<ShopUI>();
        // When there is no run world, the database is null; building the shop goes on without it.
        ui.consumableDatabase = MainScene.runWorld?.consumables;
        var panel = MetaUI.Card(lists, "Panel", Vector2.Zero, Vector2.Zero);
        UIFactory.Stretch((RectTransform)panel.transform);
        var p = (RectTransform)panel.transform;

        // One row template serves all three lists, so a change to it shows in each of them. The
        // header template goes to the accessories list alone.
        var template = RowTemplate(false);
        var header = RowTemplate(true);
        ui.itemList = List<ShopItemList>(p, "PowerUps", template);
        ui.characterList = List<ShopCharacterList>(p, "Characters", template);
        var acc = List<ShopAccessoriesList>(p, "Accessories", template);
        acc.headerPrefab = header;
        ui.accessoriesList = acc;

        var tabs = UIFactory.CreateRect(p, "Tabs");
        // The strip lies 20 to 80 below the card's top edge, and the lists begin at 100, so the
        // two do not overlap.
        UIFactory.Place(tabs, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(590f, 60f));
        // Tabs are 185 wide at a pitch of 197, which leaves gaps of 12; together they take 579 of
        // the strip's 590.
        UIFactory.CreateButton(tabs, "PowerUpsTab", MetaTexts.Get(MetaText.TAB_POWERUPS), new Vector2(185f, 60f), s_Tab, ui.OpenItemList, new Vector2(-197f, 0f), TypeScale.caption);
        UIFactory.CreateButton(tabs, "CharactersTab", MetaTexts.Get(MetaText.TAB_CHARACTERS), new Vector2(185f, 60f), s_Tab, ui.OpenCharacterList, new Vector2(0f, 0f), TypeScale.caption);
        UIFactory.CreateButton(tabs, "AccessoriesTab", MetaTexts.Get(MetaText.TAB_ACCESSORIES), new Vector2(185f, 60f), s_Tab, ui.OpenAccessoriesList, new Vector2(197f, 0f), TypeScale.caption);
        return ui;
    }

    /// <summary>
    /// Makes one scrolling list of the given type. The three lists are created in the same place on
    /// the card, so ShopUI has to show one at a time.
    /// </summary>
    static T List<T>(RectTransform panel, string name, GameObject template) where T : ShopList, new()
    {
        var view = UIFactory.CreateRect(panel, name);
        UIFactory.Place(view, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(590f, 400f), new Vector2(0.5f, 1f));
        var content = UIFactory.CreateRect(view, "Rows");
        // Anchored along the top edge with a zero size delta, the content is as wide as the view
        // and has no height yet. The pivot at the top makes it grow downwards as rows come in.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = Vector2.Zero;
        var scroller = view.gameObject.AddComponent<VerticalRowList>();
        scroller.content = content;
        var list = view.gameObject.AddComponent<T>();
        list.prefabItem = template;
        list.listRoot = content;
        return list;
    }

    /// <summary>The row a list copies: badge, name, coin and gem prices, count and the buy control.</summary>
    static GameObject RowTemplate(bool header)
    {
        var go = GameObject.CreateTemplate(header ? "HeaderRow" : "Row", typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(580f, header ? 48f : 76f);
        var item = go.AddComponent<ShopItemListItem>();
        if (header)
        {
            item.nameText = MetaUI.Label(go.transform, "Name", "", 30f, new Vector2(560f, 44f), Vector2.Zero, UIPalette.purple, TextAnchor.MiddleLeft);
            // A header row ends here with nameText set and no icon, prices or buy button, so code
            // that fills headers must not rely on those fields.
            return go;
        }
        var bg = go.AddComponent<Image>();
        bg.color = MetaUI.row;
        bg.cornerRadius = 20f;
        bg.raycastTarget = true;
        // the pictures come outlined: untinted
        item.icon = UIFactory.CreateImage(go.transform, "Icon", Color.white, new Vector2(64f, 64f), new Vector2(-248f, 0f));
        item.icon.raycastTarget = false;
        item.nameText = MetaUI.Label(go.transform, "Name", "", 28f, new Vector2(170f, 40f), new Vector2(-120f, 0f), null, TextAnchor.MiddleLeft);
        item.countText = MetaUI.Label(go.transform, "Count", "", 22f, new Vector2(50f, 30f), new Vector2(-10f, -20f), UIPalette.purple, TextAnchor.MiddleLeft);
        // The count stays hidden in the template, so a copied row shows it only after it is
        // switched on.
        item.countText.gameObject.SetActive(false);
        item.pricetext = MetaUI.Price(go.transform, "Price", false, new Vector2(55f, 0f), 34f, 110f);
        item.premiumText = MetaUI.Price(go.transform, "Premium", true, new Vector2(150f, 0f), 34f, 80f);
        // No click handler is given, because the template stands for no particular item; the
        // action has to be added to each copy through buyButton.
        var buy = UIFactory.CreateButton(go.transform, "Buy", MetaTexts.Get(MetaText.BUY), new Vector2(96f, 58f), MetaUI.buy, null, new Vector2(235f, 0f), TypeScale.caption);
        item.buyButton = buy;
        return go;
    }
}

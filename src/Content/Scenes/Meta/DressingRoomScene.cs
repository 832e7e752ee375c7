/*
 * Builds the dressing room scene and wires its controls to one DressingRoom component. Register
 * hands Build to the scene registry under the scene's name. Build sets up the ad placement, then
 * the room, and then the interface, since the buttons bind to the room's methods and the room gets
 * references to the controls it switches. BuildStage supplies the holder for the character, and
 * Cell the pattern for the entries of the accessory strip.
 */
using DriftPal.Game.Ads;
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes.Meta;

/// <summary>The dressing room: the driver under its own camera, the accessory strip and the buy, ad and wear controls.</summary>
public static class DressingRoomScene
{
    public const string Name = "DressingRoom";
    public const int SortOrder = 50;
    public const string AccessoryAdUnit = "dressing-room-accessory";
    /// <summary>
    /// Kept 400 units below the menu's composition at -800, so the two stages do not stand in each
    /// other's view.
    /// </summary>
    public static readonly Vector3 stagePosition = new(0f, -1200f, 0f);

    static readonly Color s_Back = Color.Hex("#FFD6E8");
    static readonly Color s_Ribbon = UIPalette.pink;

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    public static void Build(Scene scene)
    {
        // the accessories' pictures, while the white still covers the room
        Models.Characters.CharacterPortraits.PaintAhead();
        var transition = TransitionScreenBuilder.Ensure();
        var canvas = UIFactory.CreateCanvas("DressingRoomCanvas", SortOrder);
        var root = (RectTransform)canvas.transform;
        // the room listens to its placement as it wakes, so the placement comes first
        var ads = UIFactory.CreateObject("AdsRewardedSkins", canvas.transform);
        ads.AddComponent<AdsRewardedSkins>().androidAdUnitId = AccessoryAdUnit;
        // Must exist before the buttons below, which take its methods as handlers. Its fields are
        // filled in after this line, some of them near the end of the method, so code that runs as
        // the component is added cannot count on them.
        var room = canvas.gameObject.AddComponent<DressingRoom>();
        room.transitionScreen = transition;
        room.characterContainer = BuildStage();

        MetaUI.Title(root, MetaTexts.Get(MetaText.DRESSING_TITLE), s_Ribbon);
        var close = MetaUI.CloseButton(root, room.CloseScene);
        MetaUI.SideButton(root, "GarageButton", LocalizationController.Instance.GetText(GameText.GARAGE), UIPalette.blue, room.GoToGarage);
        TopBarBuilder.Build(root, transition);

        var strip = MetaUI.Placed(root, "Strip", new(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 150f), new Vector2(0.5f, 0f)),
            new(new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(700f, 150f), new Vector2(0.5f, 0f)));
        var card = MetaUI.Card(strip, "Panel", Vector2.Zero, Vector2.Zero);
        // The card is created with no size and gets it here by filling the strip, which lets it
        // follow the strip's wide and tall placements.
        UIFactory.Stretch((RectTransform)card.transform);
        // the slot in the middle holds the accessory worn
        var slot = UIFactory.CreateImage(card.transform, "Centre", UIPalette.gold, new Vector2(136f, 136f));
        // Made before the list, so the cells are drawn over it, and it does not take clicks meant
        // for them. Its 136 units leave a rim of 8 around a cell of 120.
        MetaUI.Outlined(slot, 32f).raycastTarget = false;
        // A cell of 120 plus a gap of 20 makes a step of 140, so the 560 units of width hold four
        // steps.
        var list = UIFactory.CreateSnapList(card.transform, "Accessories", new Vector2(560f, 140f), 120f, 20f);
        room.scrollView = list;
        room.cellTemplate = Cell();
        // The arrows move the choice by one, -1 back and 1 forward. At 310 from the middle and 80
        // wide they end at 350, the edge of the 700 units the strip has in a tall window.
        UIFactory.CreateButton(card.transform, "Previous", "<", new Vector2(80f, 110f), MetaUI.nav, () => room.MoveToNext(-1), new Vector2(-310f, 0f), 50f).Named(GameText.NAME_PREVIOUS);
        UIFactory.CreateButton(card.transform, "Next", ">", new Vector2(80f, 110f), MetaUI.nav, () => room.MoveToNext(1), new Vector2(310f, 0f), 50f).Named(GameText.NAME_NEXT);

        var actions = MetaUI.Placed(root, "Actions", new(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(900f, 110f), new Vector2(0.5f, 0f)),
            new(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(700f, 110f), new Vector2(0.5f, 0f)));
        // the three controls share the row's 700 units of a tall window: shop, buy or wear, watch an ad
        var shop = UIFactory.CreateButton(actions, "ShopButton", MetaTexts.Get(LOCALIZED_STRINGS.SHOP_TITLE), new Vector2(190f, 96f), UIPalette.purple, room.GoToStore, new Vector2(-255f, 0f), TypeScale.body);
        // Wear and buy share the middle, from -140 to 140. The shop button covers -350 to -160 and
        // the ad button 160 to 350, so gaps of 20 remain and the row is full at 700.
        var wear = UIFactory.CreateButton(actions, "SelectButton", MetaTexts.Get(MetaText.WEAR), new Vector2(280f, 100f), MetaUI.buy, room.SelectAccessory, new Vector2(0f, 0f), TypeScale.button);
        room.selectButton = wear.gameObject;
        // the buy control covers the wear control while the accessory is not owned
        var buy = UIFactory.CreateButton(actions, "BuyButton", "", new Vector2(280f, 100f), UIPalette.amber, room.Buy, new Vector2(0f, 0f));
        // The button's own label would lie across the middle, where the caption and prices go
        // instead. The lookup depends on the child being called Label.
        buy.transform.Find("Label")!.gameObject.SetActive(false);
        MetaUI.Label(buy.transform, "Caption", MetaTexts.Get(MetaText.BUY), 30f, new Vector2(110f, 40f), new Vector2(-75f, 0f), Color.white);
        // one price or both, in the middle of the button's height
        var prices = UIFactory.CreateRect(buy.transform, "Prices");
        // The prices cover -10 to 120 and the caption -130 to -20, so they stay clear of each
        // other inside a button that reaches from -140 to 140.
        UIFactory.Place(prices, new Vector2(0.5f, 0.5f), new Vector2(55f, 0f), new Vector2(130f, 80f));
        var stack = prices.gameObject.AddComponent<VerticalStack>();
        // Two prices take 34 + 6 + 34 = 74 of the 80 units of height. Centring keeps a single
        // price in the middle when the other is hidden.
        stack.itemHeight = 34f;
        stack.spacing = 6f;
        stack.centred = true;
        // The flag chooses the currency: false for coins, true for premium. The position is zero
        // because the stack places both lines.
        room.coinsText = MetaUI.Price(prices, "Cost", false, Vector2.Zero, 32f, 130f, Color.white);
        room.premiumText = MetaUI.Price(prices, "PremiumCost", true, Vector2.Zero, 30f, 130f, Color.white);
        room.buyButton = buy.gameObject;
        var ad = UIFactory.CreateButton(actions, "WatchAdButton", MetaTexts.Get(LOCALIZED_STRINGS.WATCH_AD), new Vector2(190f, 96f), GameHudBuilder.adColor, room.WatchAD, new Vector2(255f, 0f), 26f);
        room.watchADButton = ad.gameObject;
        canvas.gameObject.AddComponent<SelectOnShow>().first = close;
        // The room needs no reference to the shop button, since its handler is already bound; the
        // discard just marks the variable as used.
        _ = shop;
    }

    /// <summary>
    /// Makes the pattern the room receives as cellTemplate. The label is empty and the icon has no
    /// picture yet, so whoever uses the pattern has to fill both in for an accessory. The size of
    /// 120 must match the item size given to the snap list in Build.
    /// </summary>
    static GameObject Cell()
    {
        var go = GameObject.CreateTemplate("Cell", typeof(RectTransform));
        ((RectTransform)go.transform).sizeDelta = new Vector2(120f, 120f);
        var img = go.AddComponent<Image>();
        img.color = Color.white;
        MetaUI.Outlined(img, 26f);
        var b = go.AddComponent<Button>();
        // The button's colour changes go to the background image and leave the icon untinted.
        b.targetGraphic = img;
        // the accessory's picture, outlined already: untinted
        var icon = UIFactory.CreateImage(go.transform, "Icon", Color.white, new Vector2(70f, 70f), new Vector2(0f, 12f));
        // Lets a click on the picture reach the button behind it.
        icon.raycastTarget = false;
        MetaUI.Label(go.transform, "Label", "", 20f, new Vector2(110f, 28f), new Vector2(0f, -38f));
        // Sits in the upper right corner: 34 x 30 around (38, 38) reaches 55 across and 53 up,
        // inside the cell's half size of 60.
        var lockMark = UIFactory.CreateImage(go.transform, "Lock", Color.Hex("#6C5B8F"), new Vector2(34f, 30f), new Vector2(38f, 38f));
        MetaUI.Outlined(lockMark, 8f).raycastTarget = false;
        MetaUI.Label(lockMark.transform, "Key", "?", 20f, new Vector2(30f, 26f), Vector2.Zero, Color.white);
        return go;
    }

    static Transform BuildStage()
    {
        var framing = MetaStage.Create("DressingRoom", stagePosition, s_Back, Layers.UI);
        // The framing sits on a child of the stage, so the stage itself is its parent. The holder
        // has to go there, beside the camera's object and not under it.
        var stage = framing.transform.parent!;
        // Aims higher when wide, because the strip and the action row cover the lower 150 + 150 =
        // 300 units of the window.
        framing.landscapeSpot = new Vector2(0.5f, 0.7f);
        framing.portraitSpot = new Vector2(0.5f, 0.56f);
        framing.landscapeDistance = 12f;
        framing.portraitDistance = 10f;
        framing.aimHeight = 1.6f;
        var holder = new GameObject("Character");
        holder.transform.SetParent(stage, false);
        // The half turn is on the holder, so a character put under it with no rotation of its own
        // takes on the right facing.
        holder.transform.localRotation = Rotation.Euler(new Vector3(0f, 180f, 0f));
        return holder.transform;
    }
}

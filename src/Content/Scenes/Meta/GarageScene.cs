/*
 * Builds the garage screen in code and wires it to one Garage component, which holds the
 * behaviour. Build creates the canvas and that component first, then passes it to helpers that
 * each make one block and store the objects Garage must reach in its fields. The vehicle is not on
 * the canvas: BuildStage sets up a separate 3D stage with its own camera and returns the transform
 * the vehicles hang from. Order matters in two ways: the stats and actions must exist before the
 * tutorial, which reads their objects from Garage, and among siblings a later one draws over an
 * earlier one.
 */
using System.Numerics;
using DriftPal.Content.UI;
using DriftPal.Game.Meta;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes.Meta;

/// <summary>
/// The garage: the vehicle on a turntable with its own camera, arrows to browse, the stat rows, the
/// skin strip and the buy, special part and select controls; the first-visit tutorial layer on top.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";
    public const string CanvasName = "GarageCanvas";
    public const int SortOrder = 50;
    /// <summary>
    /// World position of the stage root. MetaStage.Create parents the camera to that root, so
    /// moving this value moves camera, plinth and vehicles together and leaves the framing as it
    /// is.
    /// </summary>
    public static readonly Vector3 stagePosition = new(0f, -800f, 0f);

    static readonly Color s_Back = Color.Hex("#BFE3FF");
    static readonly Color s_Floor = Color.Hex("#7FB8E8");
    static readonly Color s_Ribbon = UIPalette.blue;
    static readonly Color s_Orange = UIPalette.amber;
    static readonly Color s_Green = UIPalette.green;
    static readonly Color s_Empty = new(0.17f, 0.14f, 0.25f, 0.18f);

    /// <summary>
    /// Hands over Build as a delegate under Name; nothing is created until the registry runs it.
    /// </summary>
    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    /// <summary>
    /// Every helper below writes into the same Garage instance, so the component must be added
    /// before any of them runs. Buttons are bound to its methods at creation, but those methods run
    /// on a press, by which time all fields are filled.
    /// </summary>
    public static void Build(Scene scene)
    {
        var transition = TransitionScreenBuilder.Ensure();
        var canvas = UIFactory.CreateCanvas(CanvasName, SortOrder);
        var root = (RectTransform)canvas.transform;
        var garage = canvas.gameObject.AddComponent<Garage>();
        garage.transitionScreen = transition;
        // The stage is not parented to the canvas; this container is the one link Garage gets to
        // it.
        garage.vehiclesContainer = BuildStage();

        MetaUI.Title(root, MetaTexts.Get(MetaText.GARAGE_TITLE), s_Ribbon);
        var close = MetaUI.CloseButton(root, garage.CloseScene);
        MetaUI.SideButton(root, "DressingRoomButton", MetaTexts.Get(MetaText.DRESSING_TITLE), UIPalette.pink, garage.GoToDressingRoom);
        TopBarBuilder.Build(root, transition);

        // The first placement serves a wide window, the second a tall one. The 0.33 is the same as
        // framing.landscapeSpot.X in BuildStage and the X of VehicleName, so arrows, name and
        // vehicle share one centre line; change the three together.
        var browse = MetaUI.Placed(root, "Browse", new(new Vector2(0.33f, 0.5f), new Vector2(0f, 20f), new Vector2(600f, 120f)), new(new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(700f, 120f)));
        // The argument is a step relative to the current vehicle: -1 here, 1 for the other arrow.
        var previous = UIFactory.CreateButton(browse, "Previous", "<", new Vector2(90f, 110f), MetaUI.nav, () => garage.ChangeVehicle(-1), default, 56f).Named(GameText.NAME_PREVIOUS);
        var next = UIFactory.CreateButton(browse, "Next", ">", new Vector2(90f, 110f), MetaUI.nav, () => garage.ChangeVehicle(1), default, 56f).Named(GameText.NAME_NEXT);
        // the arrows keep to the ends of the strip, however wide the window makes it
        UIFactory.Place((RectTransform)previous.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90f, 110f), new Vector2(0f, 0.5f));
        // Anchor and pivot both sit at the right end, so a zero offset puts the button's right
        // edge on the strip's. On a 600 wide strip the two 90 wide arrows leave 420 between them,
        // on the 700 wide one 520.
        UIFactory.Place((RectTransform)next.transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(90f, 110f), new Vector2(1f, 0.5f));
        var nameHolder = MetaUI.Placed(root, "VehicleName", new(new Vector2(0.33f, 1f), new Vector2(0f, -130f), new Vector2(460f, 60f)), new(new Vector2(0.5f, 1f), new Vector2(0f, -215f), new Vector2(460f, 60f)));
        garage.vehicleNameLabel = MetaUI.Label(nameHolder, "Label", "", 44f, new Vector2(460f, 60f), Vector2.Zero, MetaUI.ink);

        // BuildStats and BuildActions must both run before BuildTutorial, which dereferences
        // garage.magnetPanel and garage.playButton to place its hands.
        BuildStats(root, garage);
        BuildSkins(root, garage);
        BuildActions(root, garage);
        // everything but the tutorial layer: the keys must not reach what it dims
        var behind = new List<CanvasGroup>();
        // Takes the root's direct children as they stand now. A control added to the root after
        // this loop gets no CanvasGroup and stays out of behindTutorial, so new blocks belong
        // above it.
        for (int i = 0; i < root.childCount; i++) behind.Add(root.GetChild(i).gameObject.AddComponent<CanvasGroup>());
        garage.behindTutorial = behind.ToArray();
        BuildTutorial(root, garage);
        // Makes the close button the first selection when the canvas is shown.
        canvas.gameObject.AddComponent<SelectOnShow>().first = close;
    }

    /// <summary>
    /// Sets up camera framing, plinth and an empty container, and returns the container. The
    /// camera's culling mask holds the single layer Garage.UILayerIndex, so a renderer on another
    /// layer does not appear on the stage.
    /// </summary>
    static Transform BuildStage()
    {
        var framing = MetaStage.Create("Garage", stagePosition, s_Back, Garage.UILayerIndex);
        // The framing component sits on the camera object, which MetaStage.Create has already
        // parented to the stage root; that is why the parent cannot be null here.
        var stage = framing.transform.parent!;
        framing.landscapeSpot = new Vector2(0.33f, 0.5f);
        framing.portraitSpot = new Vector2(0.5f, 0.79f);
        // The tall window has the camera farther off, 12 against 7, so the vehicle comes out
        // smaller there and leaves height for the blocks below it.
        framing.landscapeDistance = 7f;
        framing.portraitDistance = 12f;
        framing.aimHeight = 0.7f;
        // the arrows stand either side of the vehicle: it keeps its size between them on a square window
        framing.keepToCanvas = true;
        // a round plinth the vehicles turn on
        var plinth = new GameObject("Plinth");
        plinth.transform.SetParent(stage, false);
        // Without this the plinth would stay on its default layer, outside the camera's mask.
        plinth.layer = Garage.UILayerIndex;
        plinth.AddComponent<MeshRenderer>().mesh = MeshBuilder.Cylinder(1.5f, 0.3f);
        plinth.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(ShaderKind.Lit, s_Floor);
        plinth.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        // Sits at the stage's origin and draws nothing itself. The vehicles placed in it need
        // Garage.UILayerIndex on their renderers to be seen.
        var container = new GameObject("Vehicles");
        container.transform.SetParent(stage, false);
        return container.transform;
    }

    /// <summary>
    /// Makes four stat rows on a card, then two dimming covers: one over the whole card, one over
    /// the boost row alone. Both covers are left active here and handed to VehicleStatsPanel, which
    /// has the references to switch them.
    /// </summary>
    static void BuildStats(RectTransform root, Garage garage)
    {
        var holder = MetaUI.Placed(root, "Stats", new(new Vector2(1f, 0.5f), new Vector2(-24f, 50f), new Vector2(500f, 380f), new Vector2(1f, 0.5f)),
            new(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(520f, 370f)));
        // The zero size does not matter, as Stretch on the next line fits the card to its holder
        // and so to either window shape.
        var card = MetaUI.Card(holder, "Panel", Vector2.Zero, Vector2.Zero);
        UIFactory.Stretch((RectTransform)card.transform);
        var panel = holder.gameObject.AddComponent<VehicleStatsPanel>();
        var p = card.transform;
        // The last argument is the row's centre. Rows are 80 high at a pitch of 90, which leaves
        // gaps of 10; from 135 + 40 down to -135 - 40 they take 350, inside the 370 of the tall
        // placement. A fifth row would not fit.
        panel.coinMagnetDuration = Row(p, garage, "Magnet", MetaTexts.Get(LOCALIZED_STRINGS.MAGNET), Garage.UpgradableStats.Magnet, 135f);
        panel.invincibilityDuration = Row(p, garage, "Invincibility", MetaTexts.Get(LOCALIZED_STRINGS.INVINCIBILITY), Garage.UpgradableStats.Invincibility, 45f);
        panel.scoreMultiplierDuration = Row(p, garage, "Multiplier", MetaTexts.Get(LOCALIZED_STRINGS.COINS), Garage.UpgradableStats.Multiplier, -45f);
        panel.boosterDuration = Row(p, garage, "Boost", MetaTexts.Get(LOCALIZED_STRINGS.BOOSTER), Garage.UpgradableStats.Boost, -135f);
        // BuildTutorial places its first hand relative to this row.
        garage.magnetPanel = panel.coinMagnetDuration.gameObject;
        garage.magnetPanelParent = p.gameObject;

        // Created after the rows, so it draws over them, and over the boost cover too, since that
        // one is a child of a row.
        var block = UIFactory.CreateImage(p, "BlockStats", new Color(0.17f, 0.14f, 0.25f, 0.75f), Vector2.Zero);
        UIFactory.Stretch((RectTransform)block.transform, 6f);
        block.cornerRadius = 24f;
        // The cover takes the pointer, so the upgrade controls beneath it cannot be pressed while
        // it shows.
        block.raycastTarget = true;
        // the rows stay readable under the dim; the reason hangs from the panel's foot on a tag of its own
        var tag = LockTag((RectTransform)block.transform, MetaText.STATS_LOCKED, new Vector2(470f, 48f), 26f);
        UIFactory.Place(tag, new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(470f, 48f));
        panel.blockStatsPanel = block.gameObject;
        // Its parent is the boost row, so stretching it covers that row and leaves the other three
        // usable.
        var boost = UIFactory.CreateImage(panel.boosterDuration.transform, "BlockBoost", new Color(0.17f, 0.14f, 0.25f, 0.7f), Vector2.Zero);
        UIFactory.Stretch((RectTransform)boost.transform);
        boost.cornerRadius = 20f;
        boost.raycastTarget = true;
        // over the duration and the upgrade control it locks, clear of the row's name
        var boostTag = LockTag((RectTransform)boost.transform, MetaText.BOOST_LOCKED, new Vector2(286f, 56f), 22f);
        // Centred at 80 and 286 wide, the tag spans -63 to 223 within the row's -230 to 230. The
        // caption is left-aligned from -210, so it stays readable as long as its text ends before
        // -63.
        UIFactory.Place(boostTag, new Vector2(0.5f, 0.5f), new Vector2(80f, 0f), new Vector2(286f, 56f));
        panel.blockBoostPanel = boost.gameObject;
        garage.vehicleStatsPanel = panel;
    }

    /// <summary>A dark tag with a lock's reason in white.</summary>
    static RectTransform LockTag(RectTransform parent, MetaText text, Vector2 size, float fontSize)
    {
        var tag = UIFactory.CreateImage(parent, "Tag", UIPalette.ink, size);
        // Half the height gives fully round ends: a 48 high tag gets a radius of 24.
        tag.cornerRadius = size.Y * 0.5f;
        tag.outlineWidth = 3f;
        tag.outlineColor = Color.white;
        tag.raycastTarget = false;
        // The label is 28 narrower and 10 lower than the tag, keeping text off the rounded ends:
        // 470 by 48 leaves 442 by 38.
        MetaUI.Label(tag.transform, "Label", MetaTexts.Get(text), fontSize, size - new Vector2(28f, 10f), Vector2.Zero, Color.white);
        return (RectTransform)tag.transform;
    }

    /// <summary>
    /// Builds one stat's row: caption, value, arrow, segment bar and two upgrade controls for the
    /// same stat. The value and bar start empty; the returned VehicleStatUI carries the references
    /// needed to fill them.
    /// </summary>
    static VehicleStatUI Row(Transform panel, Garage garage, string name, string caption, Garage.UpgradableStats stat, float y)
    {
        var bg = UIFactory.CreateImage(panel, name, MetaUI.row, new Vector2(460f, 80f), new Vector2(0f, y));
        bg.cornerRadius = 20f;
        var t = bg.transform;
        var row = bg.gameObject.AddComponent<VehicleStatUI>();
        MetaUI.Label(t, "Caption", caption, 24f, new Vector2(200f, 30f), new Vector2(-110f, 18f), MetaUI.ink, TextAnchor.MiddleLeft);
        // ends 20 units before the upgrade buttons: a focused one wears a ring outside its outline
        row.valueText = MetaUI.Label(t, "Value", "", 26f, new Vector2(80f, 30f), new Vector2(40f, 18f), UIPalette.purple, TextAnchor.MiddleRight);
        var arrow = MetaUI.Label(t, "UpgradeArrow", "+", 34f, new Vector2(30f, 30f), new Vector2(108f, 18f), s_Green);
        row.upgradeArrow = arrow.gameObject;

        // The three containers lie exactly on top of each other, so their creation order is the
        // drawing order: orange segments cover empty ones, green cover both.
        var bar = UIFactory.CreateRect(t, "Bar");
        UIFactory.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(-40f, -18f), new Vector2(360f, 22f));
        var sb = bar.gameObject.AddComponent<StatBar>();
        sb.emptyBarsContainer = Container(bar, "Empty");
        sb.orangeBarsContainer = Container(bar, "Orange");
        sb.greenBarsContainer = Container(bar, "Green");
        // The segments are templates, not children of the bar; they give StatBar something to copy
        // into the containers.
        sb.emptyBar = Segment("EmptyBar", s_Empty);
        sb.orangeBar = Segment("OrangeBar", s_Orange);
        sb.greenBar = Segment("GreenBar", s_Green);
        row.statBar = sb;

        var paid = UpgradeControl(t, "UpgradeButton", stat, garage, false);
        var free = UpgradeControl(t, "UpgradeButtonFree", stat, garage, true);
        // Paid and free controls share one spot, so just one may be active at a time; the row
        // starts with the paid one.
        free.SetActive(false);
        row.upgradeButton = paid;
        row.upgradeButtonFree = free;
        return row;
    }

    static Transform Container(RectTransform bar, string name)
    {
        var c = UIFactory.CreateRect(bar, name);
        UIFactory.Stretch(c);
        // A 38 wide segment at a step of 44 leaves a gap of 6. Eight segments end at 7 * 44 + 38 =
        // 346, inside the 360 wide bar; a ninth would end at 390, outside it.
        c.gameObject.AddComponent<BarRow>().step = 44f;
        return c;
    }

    static GameObject Segment(string name, Color color)
    {
        var go = GameObject.CreateTemplate(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
        // With the pivot on the left edge, a segment's X is where it starts, so positions can be
        // plain multiples of the row's step.
        rt.pivot = new Vector2(0f, 0.5f);
        rt.sizeDelta = new Vector2(38f, 20f);
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = 8f;
        img.outlineWidth = 3f;
        img.outlineColor = UIFactory.outlineColor;
        img.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// Makes an upgrade control for one stat; free changes its colour, its width and whether it
    /// shows a word or a price. Both variants raise the same Garage.BuyUpgrade, so telling them
    /// apart is not done here.
    /// </summary>
    static GameObject UpgradeControl(Transform row, string name, Garage.UpgradableStats stat, Garage garage, bool free)
    {
        var go = UIFactory.CreateObject(name, row);
        // Anchored by the right edge, so both variants end at 220 in a 460 wide row. The paid one
        // starts at 110, the free one at 100, and the value text must end clear of the wider.
        UIFactory.Place((RectTransform)go.transform, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(free ? 120f : 110f, 62f), new Vector2(1f, 0.5f));
        var img = go.AddComponent<Image>();
        img.color = free ? s_Orange : s_Green;
        img.cornerRadius = 24f;
        img.outlineWidth = UIFactory.ButtonOutline;
        img.outlineColor = UIFactory.outlineColor;
        img.shadowColor = UIFactory.shadowColor;
        var b = go.AddComponent<UpgradeButton>();
        b.targetGraphic = img;
        b.consumableUpgrade = stat;
        b.onUpgradeButtonClick.AddListener(garage.BuyUpgrade);
        if (free) MetaUI.Label(go.transform, "Label", MetaTexts.Get(LOCALIZED_STRINGS.FREE), 28f, new Vector2(110f, 50f), Vector2.Zero, Color.white);
        else
        {
            var price = MetaUI.Price(go.transform, "Price", false, Vector2.Zero, 30f, 96f, Color.white);
            // The price shown is the shared constant, the same for every stat and level; changing
            // the constant changes the label with it.
            price.SetNumber(Game.Meta.VehicleStats.STAT_UPDATE_COST);
        }
        return go;
    }

    /// <summary>
    /// Makes four skin buttons, with a buy control under each but the first. The arrays given to
    /// the panel therefore differ in length: skin k is at index k in skinsButtons, and at k - 1 in
    /// skinsCostText and skinsBuyButtons.
    /// </summary>
    static void BuildSkins(RectTransform root, Garage garage)
    {
        var holder = MetaUI.Placed(root, "Skins", new(new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(520f, 190f), new Vector2(0f, 0f)),
            new(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(680f, 190f), new Vector2(0.5f, 0f)));
        var card = MetaUI.Card(holder, "Panel", Vector2.Zero, Vector2.Zero);
        UIFactory.Stretch((RectTransform)card.transform);
        var panel = holder.gameObject.AddComponent<SkinsPanelController>();
        panel.garage = garage;
        var buttons = new List<SkinButton>();
        var costs = new List<Text>();
        var buys = new List<GameObject>();
        for (int k = 0; k < 4; k++)
        {
            // Centres four columns on the card: k = 0, 1, 2, 3 gives -180, -60, 60, 180. The 1.5
            // is half of the last index, so it must change with the number of skins.
            float x = (k - 1.5f) * 120f;
            // the highlight is an orange ring behind the skin shown
            var sel = UIFactory.CreateImage(card.transform, "Selection" + k, s_Orange, new Vector2(110f, 110f), new Vector2(x, 36f));
            MetaUI.Outlined(sel, 34f).raycastTarget = false;
            // Made after the selection image so that it draws over it; 92 on 110 leaves 9 units of
            // orange showing on each side.
            var face = UIFactory.CreateButton(card.transform, "Skin" + k, "", new Vector2(92f, 92f), Color.white, null, new Vector2(x, 36f));
            face.transform.Find("Label")!.gameObject.SetActive(false);
            // The name counts from 1 while the index counts from 0, so skin 0 is announced as 1.
            face.Named(GameText.NAME_PAINT, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var sb = face.gameObject.AddComponent<SkinButton>();
            sb.button = face;
            var icon = UIFactory.CreateImage(face.transform, "Icon", Color.white, new Vector2(62f, 62f));
            MetaUI.Outlined(icon, 31f).raycastTarget = false;
            sb.icon = icon;
            sb.selection = sel.gameObject;
            // A for loop has one k for all its passes, so listeners capturing k would all see 4
            // when pressed. This copy is new on each pass and keeps its own value.
            int number = k;
            face.onClick.AddListener(() => garage.ChooseSkin(number));
            buttons.Add(sb);
            // Skin 0 has no price and no buy control, which is what shifts the cost and buy arrays
            // by one.
            if (k == 0) continue;
            // BuySkin counts the purchasable skins from 0, ChooseSkin counts all of them: the
            // third button calls ChooseSkin(2) and its buy control BuySkin(1).
            var buy = UIFactory.CreateButton(card.transform, "BuySkin" + k, "", new Vector2(110f, 52f), s_Green, () => garage.BuySkin(number - 1), new Vector2(x, -56f));
            buy.transform.Find("Label")!.gameObject.SetActive(false);
            var price = MetaUI.Price(buy.transform, "Price", false, Vector2.Zero, 30f, 96f, Color.white);
            PillOnPrice(buy, price);
            costs.Add(price);
            buys.Add(buy.gameObject);
        }
        panel.skinsButtons = buttons.ToArray();
        panel.skinsCostText = costs.ToArray();
        panel.skinsBuyButtons = buys.ToArray();
        garage.skinsPanelController = panel;
    }

    /// <summary>
    /// The pill is drawn by the price's holder, not the button: for a vehicle not owned the panel hides the
    /// price's holder, and the whole control goes with it instead of leaving an empty pill.
    /// </summary>
    static void PillOnPrice(Button buy, Text price)
    {
        var face = buy.GetComponent<Image>()!;
        var holder = price.transform.parent!;
        // Takes the button's size and look, so this must run before the face is cleared further
        // down, or the pill would copy a transparent one.
        var pill = UIFactory.CreateImage(holder, "Pill", face.color, ((RectTransform)buy.transform).sizeDelta);
        pill.cornerRadius = face.cornerRadius;
        pill.outlineWidth = face.outlineWidth;
        pill.outlineColor = face.outlineColor;
        pill.shadowColor = face.shadowColor;
        pill.shadowOffset = face.shadowOffset;
        pill.raycastTarget = false;
        // behind the coin and the number
        pill.transform.SetSiblingIndex(0);
        // The face is made invisible but stays on the button; the pill above it ignores the
        // pointer.
        face.color = new Color(1f, 1f, 1f, 0f);
        face.outlineWidth = 0f;
        face.shadowColor = new Color(0f, 0f, 0f, 0f);
        // State tints go to the target graphic, so it has to be the pill; on the transparent face
        // they would not show.
        buy.targetGraphic = pill;
    }

    static void BuildActions(RectTransform root, Garage garage)
    {
        var holder = MetaUI.Placed(root, "Actions", new(new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(640f, 110f), new Vector2(1f, 0f)),
            new(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(680f, 110f), new Vector2(0.5f, 0f)));
        // Centred at 170 and 320 wide it spans 10 to 330, while the special part button spans -320
        // to -20, which leaves 30 between them.
        var play = UIFactory.CreateButton(holder, "PlayButton", MetaTexts.Get(LOCALIZED_STRINGS.SELECT), new Vector2(320f, 106f), s_Green, garage.SelectVehicle, new Vector2(170f, 0f), 44f);
        garage.playButton = play.gameObject;
        // the buy control sits over the play control while the vehicle is not owned
        var buy = UIFactory.CreateButton(holder, "BuyButton", "", new Vector2(320f, 106f), s_Orange, garage.Buy, new Vector2(170f, 0f));
        buy.transform.Find("Label")!.gameObject.SetActive(false);
        MetaUI.Label(buy.transform, "Caption", MetaTexts.Get(MetaText.BUY), 30f, new Vector2(120f, 40f), new Vector2(-90f, 0f), Color.white);
        garage.buyButtonCostLabel = MetaUI.Price(buy.transform, "Cost", false, new Vector2(40f, 18f), 34f, 140f, Color.white);
        garage.buyButtonPremiumCostLabel = MetaUI.Price(buy.transform, "PremiumCost", true, new Vector2(40f, -22f), 30f, 140f, Color.white);
        // Buy and play are both left active here, in the same place with buy on top; Garage gets
        // both objects so that it can show the right one.
        garage.buyButton = buy.gameObject;

        // Built like the buy control: the button's own label is hidden, and a caption on the left
        // leaves room for a coin price above a gem price.
        var part = UIFactory.CreateButton(holder, "SpecialPartButton", "", new Vector2(300f, 106f), MetaUI.nav, garage.BuySpecialPart, new Vector2(-170f, 0f));
        part.transform.Find("Label")!.gameObject.SetActive(false);
        MetaUI.Label(part.transform, "Caption", MetaTexts.Get(MetaText.SPECIAL_PART), 24f, new Vector2(150f, 60f), new Vector2(-70f, 0f), Color.white);
        garage.upgradeButtonCostLabel = MetaUI.Price(part.transform, "Cost", false, new Vector2(75f, 18f), 30f, 120f, Color.white);
        garage.upgradeButtonPremiumCostLabel = MetaUI.Price(part.transform, "PremiumCost", true, new Vector2(75f, -22f), 28f, 120f, Color.white);
        garage.upgradeButton = part.gameObject;
    }

    /// <summary>
    /// Builds the dimmed layer with a hint and two pointing hands, then switches it off; Garage
    /// turns it on through tutorialLayer. As the root's last child it draws over all the other
    /// blocks.
    /// </summary>
    static void BuildTutorial(RectTransform root, Garage garage)
    {
        var layer = UIFactory.CreateRect(root, "TutorialLayer");
        UIFactory.Stretch(layer);
        // Comes first in the layer, so the hint and the hands draw over the dim and not under it.
        UIFactory.CreateBlocker(layer, "Dim", 0.6f);
        var hint = MetaUI.Label(layer, "Hint", MetaTexts.Get(MetaText.TUTORIAL_HINT), 40f, new Vector2(640f, 110f), Vector2.Zero, Color.white);
        hint.wrapping = true;
        hint.outlineWidth = 3f;
        // wide: under the vehicle's name, over the turntable; tall: in the gap between the stats and the skins
        MetaUI.Orient(hint.gameObject, new(new Vector2(0.33f, 1f), new Vector2(0f, -225f), new Vector2(640f, 110f)),
            new(new Vector2(0.5f, 0.5f), new Vector2(0f, -272f), new Vector2(680f, 52f)));
        // Placed relative to the magnet row: X 190 falls within its upgrade control, 110 to 220,
        // and the tip's lower corner reaches about 80 - 38 - 21 = 21, inside the control's half
        // height of 31.
        garage.magnetHand = Hand(garage.magnetPanel!.transform, new Vector2(190f, 80f));
        garage.playHand = Hand(garage.playButton!.transform, new Vector2(0f, 110f));
        // The magnet hand is the one showing at first; the play hand waits for Garage to enable
        // it.
        garage.playHand.SetActive(false);
        // Passing true keeps the world position, so the hand stays over its control while it now
        // draws above the dim. It has to be placed under the control first, because the offset is
        // measured from there.
        garage.magnetHand.transform.SetParent(layer, true);
        garage.playHand.transform.SetParent(layer, true);
        layer.gameObject.SetActive(false);
        garage.tutorialLayer = layer.gameObject;
    }

    /// <summary>A tapping pointer above a control; it stays in place when moved to the tutorial layer.</summary>
    static GameObject Hand(Transform target, Vector2 offset)
    {
        var go = UIFactory.CreateObject("Hand", target);
        UIFactory.Place((RectTransform)go.transform, new Vector2(0.5f, 0.5f), offset, new Vector2(120f, 70f));
        var tag = go.AddComponent<Image>();
        tag.color = UIPalette.gold;
        MetaUI.Outlined(tag, 30f).raycastTarget = false;
        var tip = UIFactory.CreateImage(go.transform, "Tip", UIPalette.gold, new Vector2(30f, 30f), new Vector2(0f, -38f));
        // A square turned by 45 degrees shows a corner below the tag, which makes the pointer's
        // tip. Half the diagonal of 30 is about 21, so it reaches 59 below the hand's centre.
        tip.extraRotation = 45f;
        MetaUI.Outlined(tip, 4f).raycastTarget = false;
        // the word keeps clear of the outline; a longer one ("TOCCA") shrinks instead of touching it
        MetaUI.Label(go.transform, "Label", MetaTexts.Get(MetaText.TAP), 30f, new Vector2(96f, 50f), Vector2.Zero, MetaUI.ink);
        go.AddComponent<TutorialHandAnimation>();
        return go;
    }
}

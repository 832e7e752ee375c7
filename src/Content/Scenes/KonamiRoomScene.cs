/*
 * Builds the debug room's canvas in code and hands its live widgets to the controller that runs
 * it. Register files Build under the scene name, and Build then makes the backdrop, title,
 * controller, password row, protected menu and status line in that order. Presses go straight to
 * methods of the controller, which gets references to the widgets it has to read or change.
 * Positions come from Cell for the two button grids and from Orient, which gives a widget one
 * placement for wide windows and one for tall.
 */
using System.Numerics;
using DriftPal.Content.Audio;
using DriftPal.Content.UI;
using DriftPal.Game.Ads;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Scenes;

/// <summary>
/// The debug room over the menu: the password row, and under it, once unlocked, the six switches
/// and the four tools. Three columns on a wide window, two on a tall one.
/// </summary>
public static class KonamiRoomScene
{
    /// <summary>
    /// Taken from the controller, so the registered name and the one the controller uses can't
    /// drift apart.
    /// </summary>
    public const string Name = KonamiRoomController.sceneName;
    public const int SortOrder = 700;

    static readonly Color s_Top = UIPalette.ink;
    static readonly Color s_Bottom = Color.Hex("#1B1530");
    static readonly Color s_Ribbon = UIPalette.pink;
    static readonly Color s_Tool = UIPalette.blue;
    static readonly Color s_Danger = UIPalette.red;

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    static string T(DebugRoomText key) => LocalizationController.Instance.GetText(key);

    public static void Build(Scene scene)
    {
        var canvas = UIFactory.CreateCanvas("KonamiRoomCanvas", SortOrder);
        var root = (RectTransform)canvas.transform;
        Backdrop(root);
        var title = MetaUI.Title(root, T(DebugRoomText.TITLE), s_Ribbon);
        title.wrapping = false;
        // tall: a row of its own under BACK, in the middle, wide enough for the longer Italian name
        var ribbon = title.transform.parent!.GetComponent<OrientationLayout>()!;
        ribbon.portrait = new OrientationLayout.Placement(new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(400f, 76f), new Vector2(0.5f, 1f));
        // The portrait placement was replaced on a layout that already exists, so it is applied
        // again by hand.
        ribbon.Reapply();

        // Must exist before the widgets below: their handlers are methods of this instance, and
        // the switches take their first colour from it.
        var room = canvas.gameObject.AddComponent<KonamiRoomController>();
        room.secretPassword = DebugRoomPassword.Load();
        room.adsMediationSuite = canvas.gameObject.AddComponent<AdsMediationSuite>();

        var back = UIFactory.CreateButton(root, "Back", T(DebugRoomText.BACK), new Vector2(200f, 84f), MetaUI.close, room.OnBackButtonCallback, default, TypeScale.body).WithClickSound();
        // One placement serves both window shapes. The button ends 104 below the top edge (20 +
        // 84), which leaves 20 before the tall window's title at 124.
        UIFactory.Place(back.rectTransform!, new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(200f, 84f), new Vector2(0f, 1f));

        var field = UIFactory.CreateInputField(root, "Password", new Vector2(400f, 80f), T(DebugRoomText.PASSWORD));
        field.contentType = InputContentType.Password;
        field.characterLimit = 64;
        // The submitted text is ignored here; the handler takes no argument and has the field
        // through inputPassword. The unlock button runs the same handler.
        field.onEndEdit.AddListener(_ => room.OnPasswordInputCallback());
        AccessibleName.Attach(field, T(DebugRoomText.PASSWORD), showTooltip: false);
        Orient(field.gameObject, new Vector2(-120f, 210f), new Vector2(-110f, 360f), new Vector2(400f, 80f), new Vector2(400f, 96f));
        room.inputPassword = field;
        var unlock = UIFactory.CreateButton(root, "Unlock", T(DebugRoomText.UNLOCK), new Vector2(200f, 80f), MetaUI.buy, room.OnPasswordInputCallback, default, TypeScale.body).WithClickSound();
        room.unlockButton = unlock;
        // Keeps a gap of 20 to the field: wide, the field ends at -120 + 200 = 80 and the button
        // starts at 200 - 100 = 100; tall, at 90 and 110.
        Orient(unlock.gameObject, new Vector2(200f, 210f), new Vector2(210f, 360f), new Vector2(200f, 80f), new Vector2(200f, 96f));

        // Parent of the switches and tools, so both groups show or hide as one object. The
        // password row and the status line hang on the root and stay outside it.
        var menu = UIFactory.CreateRect(root, "ProtectedMenu");
        UIFactory.Stretch(menu);
        room.protectedMenu = menu.gameObject;

        // switches: 3 x 2 when wide, 2 x 3 when tall
        var switches = new (DebugRoomText label, Action click)[]
        {
            (DebugRoomText.ADS_DEBUG, room.OnToggleAdsDebugModeButtonCallback),
            (DebugRoomText.INVINCIBLE, room.OnInvinciblity),
            (DebugRoomText.MAGNET, room.OnMagnet),
            (DebugRoomText.INVISIBLE, room.OnInvisibility),
            (DebugRoomText.HIDDEN_UI, room.OnMainVisibility),
            (DebugRoomText.HIDDEN_CHARACTERS, room.OnCharactersVisibility),
        };
        // Keeps the buttons in table order for the assignments by index after the loop.
        var made = new Button[switches.Length];
        for (int i = 0; i < switches.Length; i++)
        {
            var b = UIFactory.CreateButton(menu, "Toggle" + switches[i].label, T(switches[i].label), new Vector2(360f, 80f), room.offColor, switches[i].click, default, TypeScale.small).WithClickSound();
            // Switch 5, the last, lands at (380, -40) when wide (row 1, column 2) and at (170,
            // -56) when tall (row 2, column 1).
            Orient(b.gameObject, Cell(i, 3, 380f, 60f, 100f), Cell(i, 2, 340f, 192f, 124f), new Vector2(360f, 80f), new Vector2(320f, 96f));
            made[i] = b;
        }
        // These indexes follow the rows of the switches table; reordering or inserting a row there
        // means changing them too, or the controller gets the wrong button.
        room.toggleAdsDebugModeButton = made[0];
        room.toggleInvincibility = made[1];
        room.toggleMagnet = made[2];
        room.toggleInvisibility = made[3];
        room.toggleHiddenUI = made[4];
        room.toggleHiddenCharacters = made[5];

        // tools: a row of four when wide, 2 x 2 when tall
        var tools = new (DebugRoomText label, Action click, Color face)[]
        {
            (DebugRoomText.GRANT_CURRENCY, room.OnGrantCurrency, MetaUI.coin),
            (DebugRoomText.AD_DIAGNOSTICS, room.OnShowMediationSuiteButtonCallback, s_Tool),
            (DebugRoomText.FORCE_QUIT, room.OnForceQuitButtonCallback, s_Danger),
            (DebugRoomText.RESET_AND_QUIT, room.OnResetAppAndQuitButtonCallback, s_Danger),
        };
        for (int i = 0; i < tools.Length; i++)
        {
            var b = UIFactory.CreateButton(menu, "Tool" + tools[i].label, T(tools[i].label), new Vector2(280f, 80f), tools[i].face, tools[i].click, default, 26f).WithClickSound();
            // Wide centres are -444, -148, 148 and 444, so buttons 280 wide stand 16 apart; tall
            // rows sit at -218 and -342.
            Orient(b.gameObject, Cell(i, 4, 296f, -140f, 100f), Cell(i, 2, 340f, -218f, 124f), new Vector2(280f, 80f), new Vector2(320f, 96f));
        }

        var status = UIFactory.CreateText(root, "Status", "", 26f, Color.white, TextAnchor.MiddleCenter, new Vector2(1100f, 50f));
        status.wrapping = true;
        status.resizeTextForBestFit = true;
        status.resizeTextMinSize = 14f;
        // Replaces the size given at creation, so the text fits itself into 1100 x 60 or 660 x 90.
        Orient(status.gameObject, new Vector2(0f, -250f), new Vector2(0f, -455f), new Vector2(1100f, 60f), new Vector2(660f, 90f));
        room.status = status;

        canvas.gameObject.AddComponent<SelectOnShow>().first = field;
    }

    // the lighter band holds the way out and the password row and ends above the switches
    static void Backdrop(RectTransform root)
    {
        var bg = UIFactory.CreateImage(root, "Backdrop", s_Bottom, Vector2.Zero);
        UIFactory.Stretch((RectTransform)bg.transform);
        // Takes the presses that miss a button, so they don't reach the menu beneath; the band
        // over it needs no such role.
        bg.raycastTarget = true;
        var band = UIFactory.CreateImage(root, "Band", s_Top, Vector2.Zero);
        band.raycastTarget = false;
        MetaUI.Orient(band.gameObject,
            new OrientationLayout.Placement(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 225f), new Vector2(0.5f, 1f)),
            new OrientationLayout.Placement(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(4000f, 360f), new Vector2(0.5f, 1f)));
    }

    // centre of cell i in a grid of `columns`, rows `step` apart going down from `top`
    static Vector2 Cell(int i, int columns, float width, float top, float step)
    {
        int row = i / columns, col = i % columns;
        // Columns are centred on x = 0: with three columns of width 380 they fall at -380, 0 and
        // 380, with two of width 340 at -170 and 170.
        return new Vector2((col - (columns - 1) * 0.5f) * width, top - row * step);
    }

    /// <summary>
    /// Offsets count from the middle of the parent; without tallSize the wide size serves both
    /// shapes.
    /// </summary>
    static void Orient(GameObject go, Vector2 wide, Vector2 tall, Vector2 size, Vector2? tallSize = null)
        => MetaUI.Orient(go,
            new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), wide, size),
            new OrientationLayout.Placement(new Vector2(0.5f, 0.5f), tall, tallSize ?? size));
}

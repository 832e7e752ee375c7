/*
 * Drives the garage scene through a test host and checks browsing, purchases, onboarding and
 * layout against the live objects and the saved record. xUnit builds a new instance for each test
 * case, so the constructor boots the game over a new save folder and Dispose undoes the static
 * state it touched. Tests normally call Open, act through the Garage methods or through
 * KeyNavigation, run some frames, then read the scene, the player record or the recorded sounds.
 * The engine, the save manager and the window size are static, which is why the class belongs to
 * the Engine collection, whose tests do not run in parallel.
 */
using DriftPal.Content.Boot;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Meta;

/// <summary>The garage scene over a fresh record, with the shipped vehicle catalogue.</summary>
[Collection("Engine")]
public class GarageTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the save folder scope exists before
    /// the host is built and before Launch is called on it.
    /// </summary>
    readonly SaveFolderScope m_Scope = new();
    readonly TestHost m_Host;
    /// <summary>
    /// Sound names in the order they were played. Tests read the last one with [^1], so a sound
    /// played after the one expected would fail them.
    /// </summary>
    readonly List<string> m_Sounds = new();

    public GarageTests()
    {
        // The action stack is static and outlives a test, so it is emptied both here and in
        // Dispose; otherwise entries pushed by one scene would still be there for the next.
        DriftPal.Game.Shell.UINavigationController.actionStack.actions.Clear();
        m_Host = new TestHost();
        // Set before GameBoot runs, so that the boot and the scene loads that follow already work
        // with synchronous assets. Dispose switches it back.
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        GameBoot.Initialize(SceneManager.registry);
        m_Scope.Launch();
        // Two delegates made from the same method on the same list compare equal, so the matching
        // removal in Dispose really detaches this one although it is written as a new expression.
        MetaSounds.played += m_Sounds.Add;
    }

    /// <summary>
    /// The sound handler and the stack go first, while the engine still exists; then the host is
    /// torn down, and the save folder scope is released last, after everything that might use it.
    /// </summary>
    public void Dispose()
    {
        MetaSounds.played -= m_Sounds.Add;
        DriftPal.Game.Shell.UINavigationController.actionStack.actions.Clear();
        m_Host.Dispose();
        DriftPal.Platform.Assets.AssetStore.synchronous = false;
        LoadoutState.byPassToGame = false;
        m_Scope.Dispose();
    }

    /// <summary>
    /// Looked up through the current SaveManager on each access, so after another Launch it follows
    /// the instance then in place. Keep a reference to the record itself only when the old one is
    /// wanted.
    /// </summary>
    PlayerData data => SaveManager.instance!.playerData;

    /// <summary>
    /// Loads the garage over the current record and returns it ready for use. The onboarding level
    /// is written first because the scene takes its layout from it, and anything else a test wants
    /// in the record at opening must also be set before this call.
    /// </summary>
    Garage Open(FTUE_LEVEL level = FTUE_LEVEL.GAME_STARTED)
    {
        data.ftueLevel = level;
        VehicleDatabase.LoadVehicleDatabase();
        // Gives the catalogue up to five seconds of simulated time. The scene is loaded only
        // afterwards, and the check on vehicleDatabase below confirms that the garage picked the
        // catalogue up.
        Assert.True(m_Host.RunUntil(() => VehicleDatabase.loaded, 5f));
        SceneManager.LoadScene("Garage", LoadSceneMode.Additive);
        // An additive load needs frames to run before the scene's objects can be found and have
        // started.
        m_Host.RunFrames(5);
        var g = EngineObject.FindObjectOfType<Garage>()!;
        Assert.NotNull(g.vehicleDatabase);
        return g;
    }

    [Fact]
    public void Browsing_wraps_around_both_ways_and_a_missing_skin_entry_is_created_as_the_default()
    {
        var g = Open();
        // With n vehicles the indices run from 0 to n - 1. One step back from 0 must land on n -
        // 1, and one step forward from there must return to 0.
        int last = g.vehicleDatabase!.vehiclesInfo.Length - 1;
        Assert.Equal(0, g.vehicleIndex);
        // The entry must be absent beforehand, or the 0 read after the step back would not prove
        // that browsing created it.
        Assert.False(data.vehicleSkinsSelectedPerVehicle.ContainsKey("vehicle_rocket_sled"));
        g.ChangeVehicle(-1);
        Assert.Equal(last, g.vehicleIndex);
        Assert.Equal(0, data.vehicleSkinsSelectedPerVehicle["vehicle_rocket_sled"]);
        // Children of the container stand in catalogue order, so the index of a vehicle is also
        // the index of its model, and browsing swaps which one is active.
        Assert.True(g.vehiclesContainer!.GetChild(last).gameObject.activeSelf);
        Assert.False(g.vehiclesContainer.GetChild(0).gameObject.activeSelf);
        g.ChangeVehicle(1);
        Assert.Equal(0, g.vehicleIndex);
        // a vehicle not owned offers only its buy control
        g.ChangeVehicle(1);
        Assert.True(g.buyButton!.activeSelf);
        Assert.False(g.playButton!.activeSelf);
        Assert.False(g.upgradeButton!.activeSelf);
        Assert.True(g.vehicleStatsPanel!.blockStatsPanel!.activeSelf);
    }

    /// <summary>
    /// Counts the direct children that are switched on themselves. It reads activeSelf, so a
    /// segment counts even when a parent is hidden, which lets a bar be checked whatever its panel
    /// shows.
    /// </summary>
    static int Shown(Transform container)
    {
        int n = 0;
        for (int i = 0; i < container.childCount; i++) if (container.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }

    [Theory]
    // empty segments lie under the orange ones: two orange over three empty read as 2 of 3
    [InlineData(0, 2, 3, 0, true)]
    [InlineData(1, 3, 3, 3, false)]
    public void The_two_of_three_magnet_row_reads_4s_and_turns_green_when_full(int bought, int orange, int empty, int green, bool upgradeShown)
    {
        // The bars already bought are put into the record before Open, since the row is filled
        // from the record while the scene starts. With 0 bought, two orange segments lie over
        // three empty ones; with 1 bought, all three orange and all three green are on and the
        // upgrade button is gone.
        data.serializableUnlockedStatsList.unlockedStatsList.Add(new DriftPal.Game.Data.PlayerDataCollections.UnlockedStats { vehicleName = "Kart", magnetBars = bought });
        var g = Open();
        var row = g.vehicleStatsPanel!.coinMagnetDuration!;
        Assert.Equal("4s", row.valueText!.text);
        Assert.Equal((orange, empty, green), (Shown(row.statBar!.orangeBarsContainer!), Shown(row.statBar.emptyBarsContainer!), Shown(row.statBar.greenBarsContainer!)));
        Assert.Equal(upgradeShown, row.upgradeButton!.activeSelf);
    }

    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(1280, 720, "it_IT")]
    [InlineData(720, 1280, "it_IT")]
    public void The_onboarding_keys_go_to_what_the_pointer_shows_and_the_hint_covers_no_control(int width, int height, string locale)
    {
        // Chosen before the scene opens, because the texts take their language while the scene is
        // being built.
        DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
        Screen.SetSize(width, height);
        // The window size is static, so it is put back even when an assertion throws; otherwise
        // later tests would lay out in this one's window.
        try
        {
            var g = Open(FTUE_LEVEL.ONBOARDING);
            var es = EventSystem.current;
            // The free button sits on the copy of the magnet row made for the tutorial, not on the
            // row of the stats panel, and it must hold the selection without any key being
            // pressed.
            var free = g.duplicateMagnetBar!.GetComponent<VehicleStatUI>()!.upgradeButtonFree!.GetComponent<Selectable>()!;
            Assert.Same(free, es.currentSelected);
            var close = g.transform.Find("CloseButton")!.GetComponent<Selectable>()!;
            // Reach answers false only after trying all four directions from each control it could
            // find, so this is a search of the whole key graph and not a single press.
            Assert.False(KeyNavigation.Reach(m_Host, close, gamepad: true), "the arrows reach the dimmed close control");

            // The search above has moved the selection about, so it is put back on the free button
            // before the submit key is pressed.
            free.Select();
            KeyNavigation.Submit(m_Host, gamepad: false);
            Assert.Equal(1, SaveManager.instance!.GetUnlockedStats("Kart").magnetBars);
            // Once the upgrade is taken the selection must move on to the play button by itself,
            // or a player on keys would be left on a control that is gone.
            Assert.Same(g.playButton!.GetComponent<Selectable>(), es.currentSelected);

            var hint = g.tutorialLayer!.transform.Find("Hint")!.GetComponent<Text>()!;
            Assert.Equal(locale == "it_IT" ? "UN POTENZIAMENTO GRATIS PER IL TUO KART!" : "A FREE UPGRADE FOR YOUR KART!", hint.text);
            Assert.True(hint.fitsBox, $"the hint spills out of its box at {width}x{height}");
            var box = hint.rectTransform!.GetWorldRect();
            var root = (RectTransform)g.transform;
            // World coordinates start at zero in a corner of the root here, so the hint is inside
            // the window when its near edges are not negative and its far edges do not pass the
            // root's width and height.
            Assert.True(box.x >= 0f && box.y >= 0f && box.xMax <= root.rect.width && box.yMax <= root.rect.height, $"the hint ({box}) leaves the window");
            // Gathers what the hint may not cover: the root's direct children apart from the four
            // named below, then the two arrows and the play pointer, which are added by hand. A
            // new direct child of the garage is therefore checked without touching this test.
            var covered = new List<RectTransform>();
            for (int i = 0; i < root.childCount; i++)
                if (root.GetChild(i).name is not ("Backdrop" or "Band" or "TutorialLayer" or "Browse")) covered.Add((RectTransform)root.GetChild(i));
            covered.Add((RectTransform)root.FindDeep("Previous")!);
            covered.Add((RectTransform)root.FindDeep("Next")!);
            covered.Add((RectTransform)g.playHand!.transform);
            // Hidden controls are passed over, since the hint may lie where nothing is drawn.
            foreach (var rt in covered)
                if (rt.gameObject.activeInHierarchy)
                    Assert.False(box.Overlaps(rt.GetWorldRect()), $"the hint ({box}) overlaps {rt.name} ({rt.GetWorldRect()}) at {width}x{height}");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void The_turntable_keeps_its_size_between_the_arrows_on_a_square_window()
    {
        var g = Open();
        var renderers = new List<DriftPal.Platform.Rendering.MeshRenderer>();
        EngineObject.FindObjectsOfType(renderers);
        // First throws when no renderer has this name, so renaming the object in the scene breaks
        // the test at this point and not with a misleading measurement.
        var plinth = renderers.First(r => r.name == "Plinth");
        var cameras = new List<DriftPal.Platform.Rendering.Camera>();
        EngineObject.FindObjectsOfType(cameras);
        var camera = cameras.First(c => c.name == "GarageCamera");
        var previous = (RectTransform)g.transform.FindDeep("Previous")!;
        var next = (RectTransform)g.transform.FindDeep("Next")!;
        (float width, float gap) Measure(int w, int h)
        {
            // Two frames let the layout and the camera follow the new size before anything is
            // measured.
            Screen.SetSize(w, h);
            m_Host.RunFrames(2);
            // across its middle, as wide as it is
            var b = plinth.bounds;
            // Only the X half of the bounds is used. Projecting the centre plus and minus this
            // offset gives the left and right edges in window pixels, and their difference is the
            // width seen on screen.
            var half = new System.Numerics.Vector3(b.extents.X, 0f, 0f);
            float width = camera.WorldToScreenPoint(b.center + half).X - camera.WorldToScreenPoint(b.center - half).X;
            // in window pixels both: the turntable against the room the arrows leave between them
            return (width, next.GetScreenRect().x - previous.GetScreenRect().xMax);
        }
        try
        {
            var wide = Measure(1280, 720);
            var square = Measure(1000, 1000);
            // The shares are compared instead of the pixel widths, because the two windows differ
            // in size. If the turntable filled 0.80 of the gap on the wide window, the square one
            // would have to stay between 0.76 and 0.84.
            float wideShare = wide.width / wide.gap, squareShare = square.width / square.gap;
            Assert.True(MathF.Abs(squareShare - wideShare) < 0.05f * wideShare,
                $"the turntable fills {wideShare:0.00} of the room between the arrows at 1280x720 and {squareShare:0.00} at 1000x1000");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData("en_US")]
    [InlineData("it_IT")]
    public void The_pointers_word_keeps_clear_of_its_tags_outline(string locale)
    {
        DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
        // Installed before the scene opens so that the labels are measured with these metrics from
        // the start; widths from any other metrics would make the limits below meaningless.
        m_Host.world.UI.fontMetrics = new DriftPal.Tests.Platform.ShippedFontMetrics();
        var g = Open(FTUE_LEVEL.ONBOARDING);
        foreach (var hand in new[] { g.magnetHand!, g.playHand! })
        {
            var tag = hand.GetComponent<Image>()!;
            var label = hand.transform.Find("Label")!.GetComponent<Text>()!;
            // Fitting the text box is not enough, as the box may reach over the outline, so the
            // width is measured against the tag as well.
            Assert.True(label.fitsBox, $"'{label.text}' spills out of its box");
            // a few pixels of gold between the letters and the outline on either side
            float room = tag.rectTransform!.rect.width - 2f * (tag.outlineWidth + 4f);
            Assert.True(label.preferredWidth <= room, $"'{label.text}' is {label.preferredWidth:0.#} wide on a tag with {room:0.#} inside its outline");
        }
    }

    [Fact]
    public void A_rows_duration_keeps_clear_of_its_upgrade_buttons_and_their_focus_ring()
    {
        var g = Open(FTUE_LEVEL.ONBOARDING);
        var rows = new List<VehicleStatUI> { g.duplicateMagnetBar!.GetComponent<VehicleStatUI>()! };
        // Passing true takes in inactive rows too, so rows that are hidden during onboarding are
        // held to the same spacing as the copied magnet row.
        rows.AddRange(g.vehicleStatsPanel!.GetComponentsInChildren<VehicleStatUI>(true));
        foreach (var row in rows)
        {
            var value = row.valueText!.rectTransform!.GetScreenRect();
            // Both controls are measured even when one of them is hidden, because a row can switch
            // from the free button to the paid one without being laid out again by the test.
            foreach (var control in new[] { row.upgradeButtonFree!, row.upgradeButton! })
            {
                var box = ((RectTransform)control.transform).GetScreenRect();
                // the focused control wears a ring a few pixels outside its outline
                float gap = box.x - value.xMax;
                // A gap of exactly 12 pixels passes. When the text runs under the button the gap
                // turns negative and fails here too, so no separate overlap check is needed.
                Assert.True(gap >= 12f, $"{row.name}: '{row.valueText.text}' ends {gap:0.#} px before {control.name}");
            }
        }
    }

    [Fact]
    public void The_onboarding_upgrade_is_free_moves_the_pointers_and_closing_starts_the_first_run()
    {
        var g = Open(FTUE_LEVEL.ONBOARDING);
        Assert.True(g.tutorialLayer!.activeSelf);
        Assert.NotNull(g.duplicateMagnetBar);
        var copy = g.duplicateMagnetBar!.GetComponent<VehicleStatUI>()!;
        Assert.True(copy.upgradeButtonFree!.activeSelf);
        Assert.False(copy.upgradeButton!.activeSelf);
        Assert.True(g.magnetHand!.activeSelf);

        // Raises the button's event directly, so this test covers what the garage does with the
        // upgrade, while the key path is covered by the onboarding key test.
        copy.upgradeButtonFree.GetComponent<UpgradeButton>()!.onUpgradeButtonClick.Invoke(Garage.UpgradableStats.Magnet);
        m_Host.RunFrames(2);
        // The bar is granted while the coins stay at 0, which shows that the upgrade was neither
        // charged nor refused for lack of money.
        Assert.Equal(1, SaveManager.instance!.GetUnlockedStats("Kart").magnetBars);
        Assert.Equal(0, data.coins);
        Assert.False(g.magnetHand.activeSelf);
        Assert.True(g.playHand!.activeSelf);
        // The copied row must really be destroyed and not just hidden. The play button is moved
        // under the tutorial layer in the same step, so that it is the control now offered.
        Assert.False(EngineObject.IsAlive(copy));
        Assert.True(g.playButton!.transform.IsChildOf(g.tutorialLayer.transform));
        Assert.Equal("Upgrade", m_Sounds[^1]);

        g.SelectVehicle();
        // Long enough for the garage to close and its scene to unload.
        m_Host.RunSeconds(1.5f);
        Assert.False(SceneManager.IsLoaded("Garage"));
        // Launch starts again from the save folder, so this reads the onboarding level that was
        // written and not the one held in memory.
        Assert.Equal(FTUE_LEVEL.GAME_STARTED, m_Scope.Launch().playerData.ftueLevel);
    }

    [Fact]
    public void Exact_prices_leave_zero_and_each_purchase_is_in_the_save_file()
    {
        var g = Open();
        g.ChangeVehicle(1); // Buggy, for coins only
        // Holding exactly the price checks two things at once: that equal money is enough, and
        // that the whole price is taken, since anything else would not leave 0.
        data.coins = g.vehicleDatabase!.GetCost(1);
        g.Buy();
        Assert.Equal(0, data.coins);
        Assert.False(g.buyButton!.activeSelf);
        Assert.True(g.playButton!.activeSelf);
        Assert.Equal("Purchase", m_Sounds[^1]);

        var info = g.vehicleDatabase!.vehiclesInfo[1];
        // Skins for sale are numbered apart from the looks of a vehicle. Purchasable skin 0
        // becomes look 1, because look 0 is the default, and this is why the record below holds
        // "Buggy:0" as owned but 1 as the skin in use.
        data.coins = info.purchasableSkins[0].cost;
        g.BuySkin(0);
        Assert.Equal((0, 1), (data.coins, g.skinIndex));
        data.coins = info.vehicleAccessorycost;
        data.premium = info.vehicleAccessorypremiumCost;
        // Must come before the boost upgrade further down, since the boost row is locked until the
        // vehicle has its special part.
        g.BuySpecialPart();
        Assert.Equal((0, 0), (data.coins, data.premium));
        // A vehicle without an accessory object passes, because a null compares as different from
        // false. Only an accessory that exists and is still off fails.
        Assert.True(info.vehicle is not null && g.vehiclesContainer!.GetChild(1).GetComponent<Vehicle>()!.accessory?.activeSelf != false);
        data.coins = VehicleStats.STAT_UPDATE_COST;
        g.BuyUpgrade(Garage.UpgradableStats.Boost);
        Assert.Equal(0, data.coins);
        // Choosing the vehicle is what writes it and its skin as the ones in use, so this has to
        // precede the relaunch that checks them.
        g.SelectVehicle();
        m_Host.RunSeconds(1.5f);

        var saved = m_Scope.Launch().playerData;
        Assert.Contains("Buggy", saved.characterVehiclesList.characterVehicles);
        Assert.Contains("Buggy:0", saved.vehicleSkinsOwnedList.vehicleSkinsOwned);
        Assert.Contains("Buggy", saved.vehicleAccessoriesOwnedList.vehicleAccessoriesOwned);
        Assert.Equal((1, 1), (saved.usedVehicle, saved.usedSkinVehicle));
        Assert.Equal(1, saved.serializableUnlockedStatsList.unlockedStatsList.Find(s => s.vehicleName == "Buggy")!.boostBars);
        // This dictionary is keyed by "vehicle_buggy", while the ownership lists above use
        // "Buggy". Mixing the two keys would find nothing.
        Assert.Equal(1, saved.vehicleSkinsSelectedPerVehicle["vehicle_buggy"]);
    }

    [Fact]
    public void A_vehicle_not_owned_shows_no_skin_buy_controls_and_an_owned_one_shows_them_with_their_prices()
    {
        var g = Open();
        var panel = g.skinsPanelController!;
        // what of a buy control reaches the screen: its pictures and its price
        int Drawn(GameObject control) =>
            control.GetComponentsInChildren<Graphic>(true).Count(x => x.isActiveAndEnabled && x.color.a > 0f && (x is not Text t || t.text.Length > 0));
        // At least three visible graphics are asked for: the pill, the coin and the price.
        // Inactive children are collected as well but then dropped by the filter, as are fully
        // transparent ones and empty texts.
        Assert.All(panel.skinsBuyButtons, b => Assert.True(Drawn(b) >= 3, $"{b.name} on the owned kart shows no pill, coin and price"));
        g.ChangeVehicle(1);
        m_Host.RunFrames(2);
        Assert.DoesNotContain("Buggy", data.characterVehiclesList.characterVehicles);
        Assert.All(panel.skinsBuyButtons, b => Assert.Equal(0, Drawn(b)));
        // Drawing nothing does not stop a key press, so the buttons must also refuse interaction.
        Assert.All(panel.skinsBuyButtons, b => Assert.False(b.GetComponent<Button>()!.IsInteractable()));
    }

    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "it_IT")]
    public void The_lock_reasons_of_a_vehicle_not_owned_cover_no_rows_name_and_fit_their_tags(int width, int height, string locale)
    {
        DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
        m_Host.world.UI.fontMetrics = new DriftPal.Tests.Platform.ShippedFontMetrics();
        Screen.SetSize(width, height);
        try
        {
            var g = Open();
            g.ChangeVehicle(1);
            m_Host.RunFrames(2);
            var stats = g.vehicleStatsPanel!;
            Assert.True(stats.blockStatsPanel!.activeInHierarchy && stats.blockBoostPanel!.activeInHierarchy);
            // Called without the flag for inactive objects, so only rows that are on show are
            // compared with the tags.
            var rows = stats.GetComponentsInChildren<VehicleStatUI>();
            foreach (var block in new[] { stats.blockStatsPanel, stats.blockBoostPanel })
            {
                // Single throws unless exactly one text in the cover has any words, which also
                // guards against a second reason being shown at once.
                var reason = block.GetComponentsInChildren<Text>().Single(t => t.text.Length > 0);
                Assert.True(reason.fitsBox, $"'{reason.text}' spills out of its tag");
                var box = reason.rectTransform!.GetWorldRect();
                foreach (var row in rows)
                {
                    var caption = row.transform.Find("Caption")!.GetComponent<Text>()!;
                    // the caption's letters, from its left edge
                    var letters = caption.rectTransform!.GetWorldRect();
                    // The caption's box can be wider than its word. Cutting the rectangle down to
                    // the preferred width avoids reporting an overlap with empty space.
                    letters.width = caption.preferredWidth;
                    Assert.False(box.Overlaps(letters), $"'{reason.text}' lies over '{caption.text}' at {width}x{height}");
                    if (!ReferenceEquals(block, stats.blockBoostPanel))
                        Assert.False(box.Overlaps(row.valueText!.rectTransform!.GetWorldRect()), $"'{reason.text}' lies over {row.name}'s duration");
                }
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void A_player_who_cannot_pay_hears_button_and_gets_the_shop_with_nothing_changed()
    {
        var g = Open();
        g.ChangeVehicle(3); // the hovercraft costs coins and gems
        // Coins are plentiful and only the gems are missing, so a purchase that took the coins
        // before checking the gems would show up in the coin count below.
        data.coins = 100000;
        data.premium = 0;
        g.Buy();
        m_Host.RunFrames(2);
        Assert.Equal("Button", m_Sounds[^1]);
        Assert.True(SceneManager.IsLoaded("Shop"));
        // The shop opens over the garage, which must stay loaded for the player to come back to.
        Assert.True(SceneManager.IsLoaded("Garage"));
        Assert.Equal(100000, data.coins);
        Assert.DoesNotContain("Hovercraft", data.characterVehiclesList.characterVehicles);
    }

    [Fact]
    public void A_skin_for_sale_is_only_previewed_and_the_third_vehicle_purchase_asks_for_a_review()
    {
        var g = Open();
        var kart = g.vehiclesContainer!.GetChild(0).GetComponentInChildren<DriftPal.Platform.Rendering.MeshRenderer>()!;
        // Kept to tell whether the preview really changed the look; the comparison is by
        // reference, not by colour.
        var original = kart.sharedMaterial;
        var animator = g.vehiclesContainer.GetChild(0).GetComponent<Vehicle>()!.animator!;
        m_Host.RunFrames(30);
        g.ChooseSkin(2);
        Assert.NotSame(original, kart.sharedMaterial);
        Assert.True(animator.GetTrigger("ChangeSkin"), "the vehicle hops for its new look");
        // The preview changes the material on screen, but the chosen index and the record stay at
        // 0 because the skin is not owned. Selecting the vehicle then must store 0 as well.
        Assert.Equal(0, g.skinIndex);
        Assert.Equal(0, data.vehicleSkinsSelectedPerVehicle["vehicle_kart"]);
        g.SelectVehicle();
        Assert.Equal(0, data.usedSkinVehicle);

        // Leaves time for the first garage to unload, since Open finds the garage by type and must
        // get the new one.
        m_Host.RunSeconds(1.5f);
        g = Open();
        var rate = DriftPal.Game.Ads.RateMeController.Instance;
        data.coins = 1000000;
        data.premium = 1000;
        for (int i = 1; i <= 4; i++)
        {
            // Cleared in each round, or the review popup of the third purchase would still be
            // there when the fourth is checked.
            DriftPal.Game.Shell.CustomizablePopup.activeConfiguration = null;
            g.ChangeVehicle(1);
            g.Buy();
            // Vehicle purchases are counted under this event despite its name, and the count rises
            // by one for each of the four.
            Assert.Equal(i, rate.GetEventOccurences(DriftPal.Game.Ads.MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED));
            // the third purchase asks for a review, the fourth does not
            Assert.Equal(i == 3, DriftPal.Game.Shell.CustomizablePopup.activeConfiguration is DriftPal.Game.Shell.CustomizablePopup.DoubleButtonConfiguration { title: "HEY!" });
        }
    }

    [Fact]
    public void A_garage_left_open_allocates_nothing_per_frame()
    {
        Open();
        // A second of frames at the usual rate passes first, so allocations made while the scene
        // settles are not charged to the steady state.
        m_Host.RunFrames(60);
        AllocationProbe.AssertSteady(120, _ => m_Host.RunFrames(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_or_a_gamepad_reach_the_arrow_and_buy_a_vehicle(bool gamepad)
    {
        var g = Open();
        var next = EngineObject.FindObjectOfType<Garage>()!.transform.FindDeep("Next")!.GetComponent<DriftPal.Platform.UI.Button>()!;
        // When Reach succeeds it leaves the target selected, so the submit that follows presses
        // that control.
        Assert.True(KeyNavigation.Reach(m_Host, next, gamepad), "the next arrow is reachable");
        KeyNavigation.Submit(m_Host, gamepad);
        Assert.Equal(1, g.vehicleIndex);
        // The money is set only after browsing, as the price is that of vehicle 1, the one the
        // arrow has just brought up.
        data.coins = g.vehicleDatabase!.GetCost(1);
        var buy = g.buyButton!.GetComponent<DriftPal.Platform.UI.Button>()!;
        Assert.True(KeyNavigation.Reach(m_Host, buy, gamepad), "the buy control is reachable");
        KeyNavigation.Submit(m_Host, gamepad);
        Assert.Contains("Buggy", data.characterVehiclesList.characterVehicles);
    }

    [Fact]
    public void A_bar_cannot_be_bought_for_a_vehicle_not_owned_even_through_the_covered_row()
    {
        var g = Open();
        g.ChangeVehicle(1);
        data.coins = 5000;
        // the cover stops the pointer; the keys can still land on the row's control
        var covered = g.vehicleStatsPanel!.invincibilityDuration!.upgradeButton!.GetComponent<UpgradeButton>()!;
        // Selecting the control in code puts the focus where the cover would stop a pointer, so
        // the refusal has to come from the purchase itself.
        covered.Select();
        KeyNavigation.Submit(m_Host, gamepad: false);
        Assert.Equal(5000, data.coins);
        Assert.Equal(0, SaveManager.instance!.GetUnlockedStats("Buggy").invincibilityBars);

        // owned, but the boost row waits for the special part
        g.ChangeVehicle(-1);
        // The kart is owned and the coins are ample, so only the missing special part can be the
        // reason why nothing is bought.
        g.vehicleStatsPanel.boosterDuration!.upgradeButton!.GetComponent<UpgradeButton>()!.Select();
        KeyNavigation.Submit(m_Host, gamepad: false);
        Assert.Equal(5000, data.coins);
        Assert.Equal(0, SaveManager.instance.GetUnlockedStats("Kart").boostBars);
    }

    [Theory]
    [InlineData(2, 0.3f, "0.6s")]
    [InlineData(3, 0.3f, "0.9s")]
    [InlineData(4, 0.3f, "1.2s")]
    [InlineData(2, 2f, "4s")]
    public void A_duration_label_reads_as_a_short_number(int bars, float perBar, string label)
    {
        // The row is built bare, with nothing but its value text, so Set has to work without bars
        // or buttons. As a float, 3 × 0.3 is 0.90000004, and the label must still read "0.9s"; 2 ×
        // 2 must read "4s" with no decimals.
        var row = new GameObject("Row").AddComponent<VehicleStatUI>();
        row.valueText = new GameObject("Value").AddComponent<Text>();
        row.Set(bars, bars + 1, bars * perBar, false);
        Assert.Equal(label, row.valueText.text);
    }
}

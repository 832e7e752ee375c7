/*
 * Checks the shop from the press of an offer to the saved record: payouts, one-time products,
 * failures, restoring, the lists for coins and gems, and key control. Most tests create a
 * ShopFixture, open the shop, buy through its sandbox store and then compare the record, the last
 * store popup and the sounds. Others call the purchase controller, the settings parser or the
 * catalogue parser directly. The fixture must be disposed before the next test, as the store, the
 * save manager and the purchase events are static; the using declarations see to that even when an
 * assertion fails.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Meta;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Meta;

[Collection("Engine")]
public class ShopTests
{
    /// <summary>
    /// Builds a product that is in no catalogue, so the payout code can be tried with amounts and
    /// subtypes the store does not sell. Its id "pack" is what the record must then contain.
    /// </summary>
    static Product ProductPaying(params (string subtype, double quantity)[] payouts)
    {
        var def = new ProductDefinition { id = "pack", type = ProductType.Consumable };
        foreach (var (s, q) in payouts) def.payouts.Add(new PayoutDefinition(s, q));
        return new Product(def, new ProductMetadata());
    }

    /// <summary>
    /// Fractions are cut, not rounded: 2.9 coins pay 2. A subtype that is neither coin nor premium
    /// pays nothing, so 99 of "gift" leaves only the 10 gems, and the purchase is still recorded.
    /// </summary>
    [Theory]
    [InlineData("coin", 500.0, "premium", 5.0, 500, 5)]
    [InlineData("coin", 2.9, "premium", 0.0, 2, 0)]
    [InlineData("premium", 10.0, "gift", 99.0, 0, 10)]
    public void A_purchase_pays_each_payout_truncated_records_the_product_and_saves(string s1, double q1, string s2, double q2, int coins, int gems)
    {
        using var f = new ShopFixture();
        int events = 0;
        // Counts successful completions only. One purchase with two payouts must raise the event
        // once, not once for each payout.
        IAPController.purchaseCompletedEvent.AddListener((ok, p) => { if (ok) events++; });
        IAPController.ProcessPurchase(ProductPaying((s1, q1), (s2, q2)));
        Assert.Equal((coins, gems), (f.data.coins, f.data.premium));
        Assert.Equal(new[] { "pack" }, f.data.productsPurchasedList.productsPurchased);
        Assert.Equal(1, events);
        // Relaunches from the save folder, which proves that the purchase was written without any
        // further call to save.
        var reread = f.scope.Launch().playerData;
        Assert.Equal((coins, gems, "pack"), (reread.coins, reread.premium, reread.productsPurchasedList.productsPurchased[0]));
    }

    [Fact]
    public void Every_offer_reports_to_exactly_one_handler()
    {
        using var f = new ShopFixture();
        f.OpenShop();
        var all = new List<TamsoIAPButton>();
        EngineObject.FindObjectsOfType(all, true);
        Assert.Equal(8, all.Count); // seven offers and the restore control
        foreach (var b in all)
        {
            // A second listener would pay the same purchase twice, and none would take the money
            // and pay nothing. The purchase at the end confirms it with an amount: 10 gems, not
            // 20.
            Assert.Equal(1, b.onPurchaseComplete.listenerCount);
            if (b.buttonType == IAPButtonType.Purchase) Assert.Equal(1, b.onPurchaseFailed.listenerCount);
        }
        f.Buy("10_premium");
        Assert.Equal(10, f.data.premium);
    }

    [Fact]
    public void The_starter_pack_is_put_away_at_once_stays_away_on_reopening_and_cannot_be_bought_twice()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        Assert.True(Shop.isActive);
        var offer = ShopFixture.Offer(StoreProducts.StarterPack);
        // Pressed directly and not through Buy, because the black layer that blocks the shop has
        // to be seen between the press and the answer.
        offer.button!.onClick.Invoke();
        Assert.True(shop.blackLayer!.activeSelf);
        f.host.RunFrames(1);
        f.answer!(true);
        f.host.RunFrames(1);
        Assert.False(shop.blackLayer.activeSelf);
        // Putting an offer away means moving it under this holder, so its parent shows whether it
        // is still on sale.
        Assert.Same(shop.objectToStoreButtonsToHide!.transform, offer.transform.parent);
        Assert.Equal((500, 5), (f.data.coins, f.data.premium));
        Assert.Equal(("GREAT", "You've completed your purchase"), (StorePopups.last!.Value.title, StorePopups.last.Value.body));
        Assert.Contains("Purchase", f.sounds);
        f.CloseShop(shop);
        Assert.False(SceneManager.IsLoaded("Shop"));

        // a new launch: the store reads its receipts, the shop the player record
        f.InstallStore();
        var again = f.OpenShop();
        var reopened = ShopFixture.Offer(StoreProducts.StarterPack);
        Assert.Same(again.objectToStoreButtonsToHide!.transform, reopened.transform.parent);
        Assert.False(reopened.button!.interactable);
        Assert.True(f.store.WithID(StoreProducts.StarterPack)!.hasReceipt);
        string? reason = null;
        // Goes to the store itself, past the disabled button, to show that the store refuses too.
        // Both callbacks write to the same variable, so a sale would read "bought" instead of the
        // failure.
        f.store.InitiatePurchase(StoreProducts.StarterPack, _ => reason = "bought", (_, r) => reason = r.ToString());
        Assert.Equal("DuplicateTransaction", reason);
    }

    [Fact]
    public void A_cancelled_purchase_shows_no_popup_but_unblocks_and_plays_close()
    {
        using var f = new ShopFixture();
        var shop = f.OpenShop();
        f.Buy("5000_coin", confirm: false);
        // A cancelled purchase is the player's own choice, so it is not reported as a failure, but
        // the black layer still has to come off or the shop would stay blocked.
        Assert.Null(StorePopups.last);
        Assert.False(shop.blackLayer!.activeSelf);
        Assert.Equal("Close", f.sounds[^1]);
        Assert.Equal(0, f.data.coins);
        // No receipt may be left behind, since a later restore works from the receipts.
        Assert.Empty(f.store.receipts.ids);
    }

    [Theory]
    [InlineData("PaymentDeclined")]
    [InlineData("SignatureInvalid")]
    [InlineData("Unknown")]
    public void A_store_told_to_fail_shows_the_reason_and_grants_nothing(string reason)
    {
        using var f = new ShopFixture(reason);
        var shop = f.OpenShop();
        // The store asks for confirmation even when told to fail: Buy checks that a question came,
        // and the failure follows the positive answer.
        f.Buy("10_premium");
        // Title, body and button label in that order. The body is the bare name of the reason, the
        // same string that was passed in as the setting.
        Assert.Equal(("OOPS", reason, "OK"), StorePopups.last!.Value);
        f.host.RunFrames(3);
        Assert.True(f.host.world.UI.FindVisibleText(reason), "the popup shows the reason");
        // Click gives back null when the press worked; anything else fails the test.
        Assert.Null(f.host.world.UI.Click("OK"));
        f.host.RunFrames(30);
        // Only the popup may close. The shop beneath it stays loaded and is no longer blocked.
        Assert.False(SceneManager.IsLoaded("CustomizablePopup"));
        Assert.True(SceneManager.IsLoaded("Shop"));
        Assert.False(shop.blackLayer!.activeSelf);
        Assert.Equal(0, f.data.premium);
        Assert.Empty(f.data.productsPurchasedList.productsPurchased);
    }

    [Fact]
    public void An_offline_store_says_so_does_not_listen_and_the_bar_opens_no_second_shop()
    {
        using var f = new ShopFixture("offline");
        f.OpenShop();
        // Shown by opening the shop alone, before any offer is pressed. Its button reads BACK,
        // unlike the OK of a failed purchase.
        Assert.Equal(("OOPS", "Please connect to the internet and retry", "BACK"), StorePopups.last!.Value);
        Assert.False(Shop.isActive);
        // only the one-time offers' handlers listen, not the shop
        Assert.Equal(2, IAPController.purchaseCompletedEvent.listenerCount);
        var shops = new List<Shop>();
        // the shop's own bar has no control that would open the shop again: only the balances
        var bar = EngineObject.FindObjectOfType<CoinsAndGemsTopBarController>()!;
        Assert.Empty(bar.GetComponentsInChildren<Button>(true));
        // Calls what an add button would call, since this bar has no such button, and then allows
        // time for a second shop to load if one were requested.
        bar.AddButtonCallback();
        f.host.RunSeconds(1.5f);
        EngineObject.FindObjectsOfType(shops, true);
        Assert.Single(shops);
        // pressing an offer anyway fails cleanly
        ShopFixture.Offer("10_premium").button!.onClick.Invoke();
        Assert.Equal(("OOPS", "PurchasingUnavailable", "OK"), StorePopups.last!.Value);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_shops_balances_sit_centred_on_a_tall_window_and_at_the_margin_on_a_wide_one(int width, int height)
    {
        using var f = new ShopFixture();
        Screen.SetSize(width, height);
        try
        {
            f.OpenShop();
            f.host.RunFrames(2);
            var bar = EngineObject.FindObjectOfType<CoinsAndGemsTopBarController>()!.transform;
            var coins = ((RectTransform)bar.Find("Coins")!).GetScreenRect();
            var gems = ((RectTransform)bar.Find("Gems")!).GetScreenRect();
            // The bar is 64 units high in the layout, so its height in pixels over 64 gives the
            // pixels per unit. A bar 96 pixels high gives 1.5, and the margin of 24 units is then
            // 36 pixels.
            float scale = ((RectTransform)bar).GetScreenRect().height / 64f;
            // On the tall window the middle of the pair must match the middle of the window: pills
            // from 200 to 520 have their middle at 360, half of 720. On the wide one only the
            // right margin of the gem pill is checked. Both allow less than one pixel of error.
            if (height > width)
                Assert.True(MathF.Abs((coins.x + gems.xMax) / 2f - width / 2f) < 1f, $"the pills span {coins.x:0} to {gems.xMax:0} px on a window {width} wide");
            else
                Assert.True(MathF.Abs(width - gems.xMax - 24f * scale) < 1f, $"the gem pill ends {width - gems.xMax:0} px from the right edge");
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Fact]
    public void Restore_records_one_time_products_missing_from_the_record_and_pays_nothing_twice()
    {
        using var f = new ShopFixture();
        f.OpenShop();
        f.Buy(StoreProducts.StarterPack);
        f.Buy("10_premium");
        // The starter pack pays 500 coins and 5 gems and the gem pack adds 10, hence 15.
        Assert.Equal((500, 15), (f.data.coins, f.data.premium));
        var restore = EngineObject.FindObjectOfType<Shop>()!.transform.FindDeep("Restore")!.GetComponent<Button>()!;
        // The record already holds the one-time product, so this restore has nothing to add and
        // must not pay again.
        restore.onClick.Invoke();
        Assert.Equal((500, 15), (f.data.coins, f.data.premium));

        // the save is lost; the receipts are not: restoring brings back the one-time product only
        f.data.coins = f.data.premium = 0;
        f.data.productsPurchasedList.productsPurchased.Clear();
        // With the record emptied, the starter pack counts as missing and is paid again in full.
        // The 10 gems do not return, because a consumable is not restored, so the gems end at 5
        // and not 15.
        restore.onClick.Invoke();
        Assert.Equal(new[] { StoreProducts.StarterPack }, f.data.productsPurchasedList.productsPurchased);
        Assert.Equal((500, 5), (f.data.coins, f.data.premium));
    }

    [Fact]
    public void The_gem_pack_handler_grants_only_gem_packs_and_logs_failures()
    {
        using var f = new ShopFixture();
        var handler = new GameObject("Handler").AddComponent<IAPHandler>();
        // The handler is called directly, without a shop or a purchase, so the amounts below come
        // from it alone: 10 gems from the first product and nothing from the coin pack.
        handler.ProductBought(f.store.WithID("10_premium")!);
        handler.ProductBought(f.store.WithID("5000_coin")!);
        Assert.Equal((0, 10), (f.data.coins, f.data.premium));
        handler.ProductError(f.store.WithID("10_premium"), PurchaseFailureReason.PaymentDeclined);
        Assert.Contains(Log.recent, l => l.Contains("Product : 10_premium couldn't be bought because PaymentDeclined"));
    }

    [Fact]
    public void A_row_the_player_cannot_pay_stays_disabled_and_red_until_the_list_is_reopened()
    {
        using var f = new ShopFixture();
        var magnet = new GameObject("Magnet").AddComponent<CollectableMagnetController>();
        // A database with a single item leaves one row in the list, so the lookup by type below
        // can only find the magnet.
        var db = new ConsumableDatabase { consumbales = new Collectable[] { magnet } };
        f.data.coins = 50;
        var shop = f.OpenShop();
        var ui = EngineObject.FindObjectOfType<ShopUI>()!;
        ui.consumableDatabase = db;
        // The database has to be replaced and loaded before the list opens, since the rows are
        // built from it at that moment.
        db.Load();
        ui.OpenItemList();
        var row = ui.itemList!.listRoot!.GetComponentInChildren<ShopItemListItem>()!;
        Assert.Equal("Magnet", row.nameText!.text);
        Assert.False(row.buyButton!.interactable);
        Assert.Equal(ShopList.missingColor, row.pricetext!.color);

        f.data.coins = 500;
        // A refresh with enough money leaves the row disabled. The state is decided when the row
        // is built, so only switching to another list and back brings a row that can be pressed.
        ui.itemList.Refresh();
        Assert.False(row.buyButton.interactable);
        ui.OpenCharacterList();
        ui.OpenItemList();
        f.host.RunFrames(1);
        // Looked up again because reopening builds new rows; the old reference would still show
        // the disabled one.
        var rebuilt = ui.itemList.listRoot.GetComponentInChildren<ShopItemListItem>()!;
        Assert.True(rebuilt.buyButton!.interactable);
        rebuilt.buyButton.onClick.Invoke();
        // The magnet costs 100, which is why 50 coins were too few at first and 500 now leave 400.
        Assert.Equal(400, f.data.coins);
        Assert.Equal(1, f.data.consumables[CollectableType.MAGNET]);
        Assert.Equal("1", rebuilt.countText!.text);
    }

    [Theory]
    [InlineData(null, false, null)]
    [InlineData("online", false, null)]
    [InlineData("offline", true, null)]
    [InlineData("paymentdeclined", false, PurchaseFailureReason.PaymentDeclined)]
    [InlineData("UserCancelled", false, PurchaseFailureReason.UserCancelled)]
    public void Store_settings_parse(string? value, bool offline, PurchaseFailureReason? reason)
    {
        // A missing value and "online" mean the same: connected and never failing. Reasons are
        // matched without regard to case, and "offline" sets its own flag and gives no reason.
        var s = SandboxStoreSettings.Parse(value);
        Assert.Equal((offline, reason), (s.offline, s.failWith));
    }

    [Theory]
    [InlineData("sometimes")]
    [InlineData("3")]
    public void A_bad_store_setting_is_refused_with_the_choices(string value)
    {
        // "3" matters because enum parsing in .NET accepts numbers by default, so a plain parse
        // would let it through as a reason. The message has to list the valid names.
        var e = Assert.Throws<ArgumentException>(() => SandboxStoreSettings.Parse(value));
        Assert.Contains("PaymentDeclined", e.Message);
    }

    [Fact]
    public void The_shipped_catalogue_has_the_products_the_code_reads_in_both_languages()
    {
        // Reads the file copied next to the test assembly, so this checks the catalogue that ships
        // and not the small one of the fixture.
        var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", ProductCatalog.DefaultFile));
        var en = ProductCatalog.Parse(json, "en");
        var it = ProductCatalog.Parse(json, "it");
        foreach (var id in new[] { "10_premium", "50_premium", "100_premium", StoreProducts.StarterPack, StoreProducts.RemoveAds })
            Assert.Contains(en, p => p.definition.id == id);
        // The coin pack is found by what it pays and not by its id, so its id may change, but at
        // least one consumable has to pay coins.
        Assert.Contains(en, p => p.definition.payouts.Exists(x => x.subtype == "coin") && p.definition.type == ProductType.Consumable);
        Assert.Equal(ProductType.NonConsumable, en.Find(p => p.definition.id == StoreProducts.StarterPack)!.definition.type);
        // Differing titles show that the language argument is used and does not fall back to one
        // text for both.
        Assert.NotEqual(en[0].metadata.localizedTitle, it[0].metadata.localizedTitle);
    }

    [Fact]
    public void Unreadable_receipts_are_kept_aside_and_the_store_starts_empty()
    {
        using var f = new ShopFixture();
        var path = DriftPal.Platform.Storage.DataFolder.PathOf(SandboxReceipts.FileName);
        File.WriteAllText(path, "{ not json");
        // The file is read in the constructor, so the damage is met here. The fixture's own store
        // had read its receipts before the file was overwritten.
        var receipts = new SandboxReceipts(path);
        Assert.Empty(receipts.ids);
        Assert.False(File.Exists(path));
        // The damaged file is renamed with a suffix, not deleted, so its content can still be
        // looked at while the store carries on with no receipts.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, SandboxReceipts.FileName + ".unreadable-*"));
    }

    /// <summary>
    /// Names each row that can be bought. A row without a buy button is a heading, and its text is
    /// put before the rows that follow: "Helmet" under the heading "Jorvin" gives "Jorvin:Helmet".
    /// Lists without headings give plain names. Evaluation is lazy, so the rows are read when the
    /// caller loops.
    /// </summary>
    static IEnumerable<(string name, ShopItemListItem row)> Rows(ShopList list)
    {
        string header = "";
        foreach (var row in list.listRoot!.GetComponentsInChildren<ShopItemListItem>())
        {
            if (row.buyButton is null) { header = row.nameText!.text; continue; }
            yield return (header.Length > 0 ? header + ":" + row.nameText!.text : row.nameText!.text, row);
        }
    }

    /// <summary>
    /// A price is hidden by switching off the parent that holds it with its icon, so the parent is
    /// tested and not the text. A row that has no such text counts as showing none.
    /// </summary>
    static bool Shown(Text? price) => price is not null && price.transform.parent!.gameObject.activeSelf;
    /// <summary>
    /// Relies on the label being the first child of the buy button; a child put before it would
    /// break this.
    /// </summary>
    static string Label(ShopItemListItem row) => row.buyButton!.transform.GetChild(0).GetComponent<Text>()!.text;

    [Fact]
    public void Character_and_accessory_rows_show_what_is_sold_and_never_offer_to_buy_for_nothing()
    {
        using var f = new ShopFixture();
        // Set before the boot below and reset in the finally block, because the flag is static and
        // outlives the fixture.
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        try
        {
            DriftPal.Content.Boot.GameBoot.Initialize(SceneManager.registry);
            SaveManager.Load();
            // The rows are built from the character database, so the shop may open only once it
            // has loaded.
            Assert.True(f.host.RunUntil(() => CharacterDatabase.loaded, 10f), "the packages load");
            f.data.coins = 1000;
            f.OpenShop();
            var ui = EngineObject.FindObjectOfType<ShopUI>()!;
            var rows = new Dictionary<string, ShopItemListItem>();
            var pictures = new HashSet<Sprite>();
            foreach (var list in new ShopList[] { ui.characterList!, ui.accessoriesList! })
            {
                list.Open();
                foreach (var (name, row) in Rows(list))
                {
                    // Character rows have plain names and accessory rows carry their owner's, so
                    // both lists fit in one dictionary without overwriting each other.
                    rows[name] = row;
                    // a picture of what is sold, each accessory its own
                    var picture = row.icon!.sprite;
                    Assert.True(picture?.texture?.paint is not null, name + " shows no picture");
                    // Add returns false for a sprite already in the set, which is how two
                    // accessories sharing a picture are caught. Characters are left out of this
                    // check.
                    if (list == ui.accessoriesList) Assert.True(pictures.Add(picture!), name + " shows another accessory's picture");
                    // a price the player pays, or none at all
                    if (Shown(row.pricetext)) Assert.NotEqual("0", row.pricetext!.text);
                    if (Shown(row.premiumText)) Assert.NotEqual("0", row.premiumText!.text);
                    // BUY promises a price, so at least one must be on show. Rows that cost
                    // nothing read FREE, and rows already bought read Owned.
                    if (Label(row) == "BUY") Assert.True(Shown(row.pricetext) || Shown(row.premiumText), name + " reads BUY with no price");
                }
            }

            // name: label, coin price shown, gem price shown, can be pressed (1000 coins, no gems)
            var expected = new (string name, string label, bool coins, bool gems, bool press)[]
            {
                ("Jorvin", "Owned", false, false, false),
                ("Pelko", "FREE", false, false, true),
                ("Mira", "BUY", true, false, false),
                ("Bolt", "BUY", true, true, false),
                ("Jorvin:Default", "Owned", false, false, false),
                ("Jorvin:Helmet", "BUY", true, false, true),
                ("Jorvin:Headphones", "BUY", true, false, true),
                ("Jorvin:Crown", "BUY", false, true, false),
                ("Mira:Default", "FREE", false, false, true),
            };
            foreach (var e in expected)
            {
                var row = rows[e.name];
                // Compares the whole tuple at once, so a failure prints the row's name along with
                // what differs. Owned rows show no price and cannot be pressed; "Bolt" shows both
                // prices and stays disabled, as there are no gems.
                Assert.Equal(e, (e.name, Label(row), Shown(row.pricetext), Shown(row.premiumText), row.buyButton!.interactable));
            }

            // the free one is taken for nothing and then owned
            ui.OpenCharacterList();
            // The character list is opened again because the loop above ended on the accessories,
            // and the row is then looked up afresh.
            var pelko = Rows(ui.characterList!).First(r => r.name == "Pelko").row;
            pelko.buyButton!.onClick.Invoke();
            Assert.Equal(1000, f.data.coins);
            Assert.Contains("Pelko", f.data.characterList.characters);
            // The same row object is read after the press, so it has to update in place without
            // the list being reopened.
            Assert.Equal(("Owned", false), (Label(pelko), pelko.buyButton.interactable));
        }
        finally { DriftPal.Platform.Assets.AssetStore.synchronous = false; }
    }

    [Theory]
    [InlineData("en_US", "Magnet", "Multiplier", "Invincibility")]
    [InlineData("it_IT", "Calamita", "Moltiplicatore", "Scudo")]
    public void The_power_ups_for_sale_are_named_in_the_players_language(string locale, string magnet, string multiplier, string invincibility)
    {
        using var f = new ShopFixture();
        DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
        var db = new ConsumableDatabase
        {
            consumbales = new Collectable[]
            {
                new GameObject("Magnet").AddComponent<CollectableMagnetController>(),
                new GameObject("Multiplier").AddComponent<CollectableMultiplierController>(),
                new GameObject("Invincibility").AddComponent<CollectableInvincibilityController>(),
            },
        };
        // The locale is already set at this point, and the list is opened later still, so the
        // names are produced in the chosen language.
        f.OpenShop();
        var ui = EngineObject.FindObjectOfType<ShopUI>()!;
        ui.consumableDatabase = db;
        db.Load();
        ui.OpenItemList();
        // Sequence equality also checks the order: rows follow the order of the items in the
        // database.
        Assert.Equal(new[] { magnet, multiplier, invincibility }, Rows(ui.itemList!).Select(r => r.name));
    }

    [Fact]
    public void A_shop_left_open_allocates_nothing_per_frame()
    {
        using var f = new ShopFixture();
        f.OpenShop();
        // Lets the opening work finish first, so that only the frames of an idle shop are
        // measured.
        f.host.RunFrames(60);
        AllocationProbe.AssertSteady(120, _ => f.host.RunFrames(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_or_a_gamepad_buy_a_gem_pack_through_the_store_sheet(bool gamepad)
    {
        using var f = new ShopFixture();
        // Replaces the fixture's handler with the real confirmation sheet. The answer field then
        // stays null, so Buy cannot be used and the offer is pressed with keys instead.
        f.store.confirm = (p, answer) => SandboxConfirmOverlay.Show(p, "en", answer);
        f.OpenShop();
        var offer = ShopFixture.Offer("10_premium").button!;
        Assert.True(KeyNavigation.Reach(f.host, offer, gamepad), "the offer is reachable");
        KeyNavigation.Submit(f.host, gamepad);
        // The first submit must only open the sheet. The gems arrive after the second one, which
        // lands on the buy control without any arrow being pressed.
        Assert.True(SandboxConfirmOverlay.current!.isShown);
        Assert.True(f.host.world.UI.FindVisibleText("CONFIRM PURCHASE"));
        // the sheet starts on its buy control
        KeyNavigation.Submit(f.host, gamepad);
        Assert.False(SandboxConfirmOverlay.current.isShown);
        Assert.Equal(10, f.data.premium);
    }

    [Fact]
    public void The_back_key_cancels_the_store_sheet_and_leaves_the_shop_open()
    {
        using var f = new ShopFixture();
        f.store.confirm = (p, answer) => SandboxConfirmOverlay.Show(p, "en", answer);
        // The back key is handled by this component, which the fixture does not create, so the
        // test adds it to an object of its own.
        new GameObject("Navigation").AddComponent<DriftPal.Game.Shell.AndroidNavigation>();
        var shop = f.OpenShop();
        ShopFixture.Offer("10_premium").button!.onClick.Invoke();
        f.host.RunFrames(1);
        Assert.True(SandboxConfirmOverlay.current!.isShown);
        // With gamepad false only Escape is sent, and the pad button passed along is ignored.
        KeyNavigation.Press(f.host, DriftPal.Platform.Input.KeyCode.Escape, DriftPal.Platform.Input.GamepadButton.Select, false);
        // Waits as long as the shop needs to close, so that if the same key press had also closed
        // the shop, the check that it is still loaded would fail.
        f.host.RunSeconds(1.5f);
        Assert.False(SandboxConfirmOverlay.current.isShown);
        Assert.Null(StorePopups.last);
        Assert.False(shop.blackLayer!.activeSelf);
        Assert.True(SceneManager.IsLoaded("Shop"));
        Assert.Equal(0, f.data.premium);
    }
}

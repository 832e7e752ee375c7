/*
 * Drives the dressing room scene through real frames and checks browsing, buying, ad rewards,
 * layout and what ends up in the save. DressingRoomTests prepares a fresh record and loaded
 * databases before every test, then Open adds the scene and Show jumps to an accessory.
 * DressingRoomOnItsOwnTests leaves that preparation out, so the room has to do it. Much of the
 * state is static (the record, the rewarded placement, the navigation stack, the asset loading
 * mode), so both classes set it up on construction and put it back in Dispose.
 */
using DriftPal.Content.Boot;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Tests.Data;

namespace DriftPal.Tests.Meta;

/// <summary>The dressing room over a fresh record with the shipped driver (accessories: Default, Helmet, Headphones by ad, ...).</summary>
[Collection("Engine")]
public class DressingRoomTests : IDisposable
{
    readonly SaveFolderScope m_Scope = new();
    readonly TestHost m_Host;
    readonly List<string> m_Sounds = new();
    readonly AdsRewarded m_Ads;

    public DressingRoomTests()
    {
        // The navigation stack and the rewarded placement are static and would otherwise carry
        // over from an earlier test.
        ResetStatics();
        m_Host = new TestHost();
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        GameBoot.Initialize(SceneManager.registry);
        m_Scope.Launch();
        SaveManager.Load();
        // The databases fill in while frames run, so they are waited for here; after 10 s without
        // them the constructor throws and the test fails before its body starts.
        Assert.True(m_Host.RunUntil(() => CharacterDatabase.loaded && VehicleDatabase.loaded, 10f), "the packages load");
        MetaSounds.played += m_Sounds.Add;
        m_Ads = new GameObject("SkinAd").AddComponent<AdsRewarded>();
        DressingRoom.adsRewardedSkin = m_Ads;
    }

    static void ResetStatics()
    {
        DriftPal.Game.Shell.UINavigationController.actionStack.actions.Clear();
        DressingRoom.adsRewardedSkin = null;
    }

    public void Dispose()
    {
        // A delegate made again from the same list and method equals the one added in the
        // constructor, so this removes it. Left in place, the static event would go on filling
        // this test's list.
        MetaSounds.played -= m_Sounds.Add;
        // The host goes before the save folder, the reverse of the order in which they were made.
        m_Host.Dispose();
        DriftPal.Platform.Assets.AssetStore.synchronous = false;
        ResetStatics();
        m_Scope.Dispose();
    }

    /// <summary>
    /// Looked up through SaveManager on each use, so it follows whichever record is current.
    /// </summary>
    PlayerData data => SaveManager.instance!.playerData;

    /// <summary>
    /// Runs 0.6 s of frames before looking for the room and insists that the driver is there, so
    /// tests can use room.character without waiting for it themselves.
    /// </summary>
    DressingRoom Open()
    {
        SceneManager.LoadScene("DressingRoom", LoadSceneMode.Additive);
        m_Host.RunSeconds(0.6f);
        var room = EngineObject.FindObjectOfType<DressingRoom>()!;
        Assert.NotNull(room.character);
        return room;
    }

    /// <summary>
    /// Jumps to the accessory with a zero second argument, so one frame is enough for the index to
    /// take. Tests of the gliding strip use MoveToNext and wait 0.4 s instead.
    /// </summary>
    void Show(DressingRoom room, int index)
    {
        room.MoveTo(index, 0f);
        m_Host.RunFrames(1);
        Assert.Equal(index, room.displayedAccessory);
    }

    [Theory]
    [InlineData(0, false, false, false, true)]  // Default, owned from the start
    [InlineData(1, false, true, false, false)]  // Helmet: for sale only
    [InlineData(2, false, true, true, false)]   // Headphones: for sale or by ad
    [InlineData(2, true, false, false, true)]   // Headphones already owned
    public void The_controls_follow_what_the_shown_accessory_allows(int index, bool preOwned, bool buy, bool ad, bool select)
    {
        // Ownership is stored as driver name, colon, accessory name. The entry goes in before
        // Open, so the room finds the accessory already owned when it starts.
        if (preOwned) data.characterAccessoriesList.characterAccessories.Add("Jorvin:Headphones");
        var room = Open();
        Show(room, index);
        // Comparing the three flags as one tuple makes a failure show the state of every button at
        // once.
        Assert.Equal((buy, ad, select), (room.buyButton!.activeSelf, room.watchADButton!.activeSelf, room.selectButton!.activeSelf));
    }

    [Fact]
    public void The_first_display_does_not_fire_change_skin_every_later_one_does_and_the_arrows_wrap()
    {
        var room = Open();
        var animator = room.character!.animator!;
        Assert.False(animator.GetTrigger("ChangeSkin"));
        Assert.True(animator.GetBool("IdleStand"));
        int last = room.character.accessories.Length - 1;
        // One step back from index 0 wraps to the last accessory, and the step forward further
        // down wraps from there to 0.
        room.MoveToNext(-1);
        m_Host.RunSeconds(0.4f);
        Assert.Equal(last, room.displayedAccessory);
        // The animator uses up a trigger when it enters the state, so after 0.4 s either a pending
        // trigger or the state itself proves that it fired.
        Assert.True(animator.GetTrigger("ChangeSkin") || animator.GetCurrentStateName() == "ChangeSkin");
        room.MoveToNext(1);
        m_Host.RunSeconds(0.4f);
        Assert.Equal(0, room.displayedAccessory);
        Assert.True(room.character.accessories[0].gameObject.activeSelf);
        Assert.False(room.character.accessories[last].gameObject.activeSelf);
    }

    [Fact]
    public void Quick_steps_each_count_while_the_strip_is_still_gliding()
    {
        var room = Open();
        int last = room.character!.accessories.Length - 1;
        room.MoveToNext(1);
        m_Host.RunFrames(2);
        // The strip has had only two frames to move, so this step must count from where the first
        // is heading: 0 to 1 to 2. Counted from a position still near 0, it would end on 1.
        room.MoveToNext(1);
        m_Host.RunSeconds(0.4f);
        Assert.Equal(2, room.displayedAccessory);

        // Three quick steps back go from 2 to 1 to 0 and on to the last.
        room.MoveToNext(-1);
        m_Host.RunFrames(2);
        room.MoveToNext(-1);
        m_Host.RunFrames(2);
        room.MoveToNext(-1); // past the first: wraps to the last
        m_Host.RunSeconds(0.4f);
        Assert.Equal(last, room.displayedAccessory);
    }

    [Fact]
    public void A_reward_unlocks_the_accessory_shown_when_it_arrives_and_the_third_counts_for_the_review_prompt()
    {
        var room = Open();
        // IsType wants the exact type, so the plain AdsRewarded set in the constructor would fail:
        // opening the room has to replace it.
        Assert.IsType<AdsRewardedSkins>(DressingRoom.adsRewardedSkin); // the room's own placement
        Show(room, 2); // the player asks for the ad on the headphones...
        room.WatchAD();
        Show(room, 3); // ...and scrolls on before the reward arrives
        // The event is raised by hand in place of an ad. Index 3 is showing by now, so the
        // sunglasses are unlocked and not the headphones the ad was asked for.
        DressingRoom.adsRewardedSkin!.rewardedEvent.Invoke("accessory", 1);
        Assert.Contains("Jorvin:Sunglasses", data.characterAccessoriesList.characterAccessories);
        Assert.DoesNotContain("Jorvin:Headphones", data.characterAccessoriesList.characterAccessories);
        Assert.Equal("Upgrade", m_Sounds[^1]);
        Assert.True(room.selectButton!.activeSelf);
        // Decodes the file on disk while the room is still open, which proves that the reward is
        // saved at once and not on leaving.
        Assert.Contains("Jorvin:Sunglasses", SaveFileCodec.Decode(File.ReadAllBytes(m_Scope.saveFile)).characterAccessoriesList.characterAccessories);

        // one unlock so far; with a vehicle bought in the garage the next unlock is the third and asks for a review
        var rate = RateMeController.Instance;
        rate.RecordEvent(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED);
        // Cleared so that a popup found below can only come from the unlock that follows.
        DriftPal.Game.Shell.CustomizablePopup.activeConfiguration = null;
        // The headphones are still locked, as asserted above, so this reward is a real unlock and
        // brings the count from 2 to 3.
        Show(room, 2);
        DressingRoom.adsRewardedSkin!.rewardedEvent.Invoke("accessory", 1);
        Assert.Equal(3, rate.GetEventOccurences(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED));
        Assert.True(DriftPal.Game.Shell.CustomizablePopup.activeConfiguration is DriftPal.Game.Shell.CustomizablePopup.DoubleButtonConfiguration { title: "HEY!" });
    }

    [Fact]
    public void Exact_prices_leave_zero_and_short_money_sends_to_the_shop()
    {
        var room = Open();
        Show(room, 1); // Helmet, 800 coins
        // One coin short of the price: the purchase must be refused, the coins left alone and the
        // shop opened.
        data.coins = 799;
        room.Buy();
        m_Host.RunSeconds(1.5f);
        Assert.Equal("Button", m_Sounds[^1]);
        Assert.True(SceneManager.IsLoaded("Shop"));
        Assert.Equal(799, data.coins);

        // each cell shows its accessory's picture, untinted
        for (int i = 0; i < room.character!.accessories.Length; i++)
        {
            var icon = room.scrollView!.content!.GetChild(i).Find("Icon")!.GetComponent<DriftPal.Platform.UI.Image>()!;
            Assert.Same(room.character.accessories[i].accessoryIcon, icon.sprite);
            // Assert.Same also passes when both sides are null, so a missing picture needs this
            // check of its own.
            Assert.NotNull(icon.sprite);
            Assert.Equal(Color.white, icon.color);
        }

        // Fetched before the purchase, so the same lock object is seen on now and off afterwards.
        var helmetLock = room.scrollView!.content!.GetChild(1).Find("Lock")!.gameObject;
        Assert.True(helmetLock.activeSelf);
        Assert.False(room.scrollView.content.GetChild(0).Find("Lock")!.gameObject.activeSelf);
        data.coins = 800;
        room.Buy();
        // No frame runs between Buy and these checks, so the coins, the lock and the button all
        // have to change inside the call.
        Assert.Equal(0, data.coins);
        Assert.False(helmetLock.activeSelf);
        Assert.False(room.buyButton!.activeSelf);
        room.SelectAccessory();
        m_Host.RunSeconds(1.5f);
        Assert.False(SceneManager.IsLoaded("DressingRoom"));
        // Read from a new launch over the same save folder, to check what was stored and not what
        // was in memory.
        var saved = m_Scope.Launch().playerData;
        Assert.Equal(1, saved.usedAccessory);
        Assert.Contains("Jorvin:Helmet", saved.characterAccessoriesList.characterAccessories);
    }

    [Fact]
    public void A_reward_earned_after_the_room_closed_unlocks_nothing()
    {
        var room = Open();
        Show(room, 2);
        room.CloseScene();
        m_Host.RunSeconds(1.5f);
        Assert.Equal(0, m_Ads.rewardedEvent.listenerCount);
        m_Ads.rewardedEvent.Invoke("accessory", 1);
        Assert.DoesNotContain("Jorvin:Headphones", data.characterAccessoriesList.characterAccessories);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Every_control_fits_the_window_with_an_accessory_for_sale_or_by_ad(int width, int height)
    {
        // Set before the room opens, so that it is laid out for this size from the start; the
        // finally block restores 1280x720 because the size is static.
        Screen.SetSize(width, height);
        try
        {
            var room = Open();
            Show(room, 2); // Headphones: buy and watch-ad both up
            var canvas = room.GetComponent<DriftPal.Platform.UI.Canvas>()!;
            // The bounds come from the canvas's own size, not from the width and height given to
            // Screen, since the buttons' world rectangles are compared in canvas units.
            var screen = new DriftPal.Platform.UI.Rect(0, 0, canvas.size.X, canvas.size.Y);
            var actions = room.transform.FindDeep("Actions")!;
            var placed = new List<DriftPal.Platform.UI.Button>();
            foreach (var b in actions.GetComponentsInChildren<DriftPal.Platform.UI.Button>())
            {
                if (!b.gameObject.activeInHierarchy) continue;
                var r = b.rectTransform!.GetWorldRect();
                Assert.True(r.xMin >= screen.xMin && r.xMax <= screen.xMax && r.yMin >= screen.yMin && r.yMax <= screen.yMax,
                    $"{b.name} leaves the {canvas.size.X}x{canvas.size.Y} window: {r}");
                // Each button is compared with those placed before it, so every pair is checked
                // once.
                foreach (var other in placed) Assert.False(r.Overlaps(other.rectTransform!.GetWorldRect()), $"{b.name} overlaps {other.name}");
                placed.Add(b);
            }
            // Without the count, a loop that met no active button would pass unnoticed.
            Assert.Equal(3, placed.Count);
        }
        finally { Screen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData(1, 1)] // Helmet: coins only
    [InlineData(6, 1)] // Crown: gems only
    [InlineData(5, 2)] // Viking: coins and gems
    public void The_buy_buttons_prices_sit_in_its_middle_one_or_two(int index, int lines)
    {
        var room = Open();
        Show(room, index);
        m_Host.RunFrames(1);
        var button = ((DriftPal.Platform.UI.RectTransform)room.buyButton!.transform).GetScreenRect();
        // The extremes let the first visible label set both ends, and a second one widens the
        // span. Labels at 100..120 and 120..140 give 100..140 with its middle at 120, which fits a
        // button at 90..150.
        float top = float.MaxValue, bottom = float.MinValue;
        int shown = 0;
        foreach (var label in new[] { room.coinsText!, room.premiumText! })
        {
            if (!label.gameObject.activeInHierarchy) continue;
            shown++;
            var r = label.rectTransform!.GetScreenRect();
            top = MathF.Min(top, r.y);
            bottom = MathF.Max(bottom, r.yMax);
        }
        Assert.Equal(lines, shown);
        float middle = (button.y + button.yMax) / 2f;
        Assert.True(MathF.Abs((top + bottom) / 2f - middle) < 1f, $"the prices span {top:0}..{bottom:0} px on a button {button.y:0}..{button.yMax:0} px");
    }

    [Fact]
    public void A_dressing_room_left_open_allocates_nothing_per_frame()
    {
        Open();
        // These frames let the one-time work of opening the room finish before the probe starts to
        // watch for allocations.
        m_Host.RunFrames(60);
        AllocationProbe.AssertSteady(120, _ => m_Host.RunFrames(1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void D_or_the_right_shoulder_steps_to_the_next_accessory_and_A_or_the_left_one_back(bool gamepad)
    {
        var room = Open();
        KeyNavigation.Press(m_Host, DriftPal.Platform.Input.KeyCode.D, DriftPal.Platform.Input.GamepadButton.RightShoulder, gamepad);
        m_Host.RunSeconds(0.4f);
        Assert.Equal(1, room.displayedAccessory);
        // The room is at 1 after the step forward, so two steps back go to 0 and then wrap to the
        // last accessory.
        for (int i = 0; i < 2; i++)
        {
            KeyNavigation.Press(m_Host, DriftPal.Platform.Input.KeyCode.A, DriftPal.Platform.Input.GamepadButton.LeftShoulder, gamepad);
            m_Host.RunSeconds(0.4f);
        }
        Assert.Equal(room.character!.accessories.Length - 1, room.displayedAccessory);
    }
}

/// <summary>The dressing room as the first scene (no splash, no menu): it brings up the record and the driver itself.</summary>
[Collection("Engine")]
public sealed class DressingRoomOnItsOwnTests : IDisposable
{
    readonly SaveFolderScope m_Scope = new();
    readonly TestHost m_Host = new();

    public DressingRoomOnItsOwnTests()
    {
        DriftPal.Game.Shell.UINavigationController.actionStack.actions.Clear();
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        GameBoot.Initialize(SceneManager.registry);
    }

    public void Dispose()
    {
        DriftPal.Game.Shell.UINavigationController.actionStack.actions.Clear();
        m_Host.Dispose();
        DriftPal.Platform.Assets.AssetStore.synchronous = false;
        m_Scope.Dispose();
    }

    [Fact]
    public void Opened_alone_it_stands_the_driver_on_the_stage_with_the_worn_accessory()
    {
        // Guards the premise: no record has been loaded yet, so one found later was brought up by
        // the room.
        Assert.Null(SaveManager.instance);
        SceneManager.LoadScene("DressingRoom", LoadSceneMode.Single);
        var room = EngineObject.FindObjectOfType<DressingRoom>()!;
        // The room is found right after the load, but its driver arrives only as frames run, hence
        // the wait.
        Assert.True(m_Host.RunUntil(() => room.character is not null, 10f), "no driver on the stage");
        Assert.Equal("Jorvin", room.character!.characterName);
        Assert.True(room.character.gameObject.activeInHierarchy);
        Assert.True(room.character.transform.IsChildOf(room.characterContainer!));
        m_Host.RunSeconds(0.5f);
        Assert.Equal(SaveManager.instance!.playerData.usedAccessory, room.displayedAccessory);
        Assert.True(room.scrollView!.content!.childCount >= room.character.accessories.Length);
    }
}

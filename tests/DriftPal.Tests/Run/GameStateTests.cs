/*
 * Drives a whole run through HudFixture, frame by frame, and checks what the heads-up display, the
 * track and the save data show for it. A test usually builds the fixture, calls RunUntilMoving to
 * get past the start countdown, changes fields on the player or the track, and runs a few frames
 * so that the display catches up before it asserts. The continue-offer tests go on with
 * DieAndWaitForOffer, which takes the last life and waits for the popup. Timings are checked in
 * pairs, just before and just after a limit, because frames advance in small steps.
 */
using DriftPal.Game.Character;
using DriftPal.Game.Shell;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that because they share
/// statics such as Time.timeScale, EventSystem.current and the navigation action stack.
/// </summary>
[Collection("Engine")]
public class GameStateTests
{
    static string TextOf(Text? t) => t!.text;

    [Fact]
    public void TheRunCountsDownThenTheHudFollowsTheCounters()
    {
        using var f = new HudFixture();
        Assert.True(f.state.canvas!.gameObject.activeSelf);
        Assert.False(f.popupShown);
        Assert.False(f.state.pauseMenu!.gameObject.activeSelf);
        Assert.False(f.state.pauseButton!.activeSelf);

        var countdown = f.state.countdownText!;
        // The wait ends on the frame where the digit is at full scale, so the text read next
        // belongs to a visible number.
        Assert.True(f.host.RunUntil(() => countdown.transform.localScale.X == 1f, 3f));
        Assert.Equal("3", countdown.text);
        Assert.True(f.host.RunUntil(() => countdown.text == "2", 2f));
        f.RunUntilMoving();
        f.host.RunFrames(2);
        Assert.Equal(0f, countdown.transform.localScale.X);
        Assert.True(f.state.pauseButton.activeSelf);

        f.track.StopMove(); // freeze the track's own counters so the test sets them
        f.player.coins = 12;
        f.player.premium = 3;
        f.track.m_Multiplier = 2;
        f.track.m_Score = 40;
        // The fraction shows that the display cuts and does not round: 125.7 must read 125m, not
        // 126m.
        f.track.m_TotalWorldDistance = 125.7f;
        f.host.RunFrames(3);
        Assert.Equal("12", TextOf(f.state.coinText));
        Assert.Equal("3", TextOf(f.state.premiumText));
        Assert.Equal("X2", TextOf(f.state.multiplierText));
        Assert.Equal("40", TextOf(f.state.scoreText));
        Assert.Equal("125m", TextOf(f.state.distanceText));
    }

    [Fact]
    public void LivesShowOneHeartPerLifeAndDimTheLostOnes()
    {
        using var f = new HudFixture();
        f.player.maxLife = 3;
        f.player.currentLife = 3;
        f.host.RunFrames(3);
        var hearts = f.state.lifeRectTransform!;
        // The row has five heart slots and only the first maxLife of them are switched on, so 3
        // lives give slots 0 to 2.
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(i => hearts.GetChild(i).gameObject.activeSelf));
        f.player.currentLife = 2;
        f.host.RunFrames(3);
        // With 2 of 3 lives left, index 1 is the last full heart and index 2 the first empty one.
        // The lost heart stays visible and only changes colour.
        Assert.Equal(Game.Flow.GameState.heartFull, hearts.GetChild(1).GetComponent<Image>()!.color);
        Assert.Equal(Game.Flow.GameState.heartEmpty, hearts.GetChild(2).GetComponent<Image>()!.color);
    }

    /// <summary>
    /// A continue costs 5. With 10 in the balance and 3 from the run, the balance falls to 5 and
    /// the run's gems to 0, since no more than 3 can be taken there; with 7 from the run, 2 remain.
    /// A balance of exactly 5 is enough. In the last row 4 is too little, although 4 and 3 together
    /// would cover the cost, so run gems do not help to pay.
    /// </summary>
    [Theory]
    // balance, gems picked up in the run, run gems after, balance after, gem button usable
    [InlineData(10, 3, 0, 5, true)]
    [InlineData(10, 7, 2, 5, true)]
    [InlineData(5, 0, 0, 0, true)]
    [InlineData(4, 3, 3, 4, false)]
    public void GemContinueTakesTheCostFromTheBalanceAndAtMostThatFromTheRun(int balance, int runGems, int runAfter, int balanceAfter, bool usable)
    {
        using var f = new HudFixture(premium: balance);
        f.RunUntilMoving();
        f.player.premium = runGems;
        f.DieAndWaitForOffer();
        Assert.Equal(usable, f.state.premiumForLifeButton!.interactable);
        // The offer shows the saved balance alone, without the gems picked up in this run.
        Assert.Equal(balance.ToString(), f.state.premiumCurrencyOwned!.text);

        if (usable) f.Click(f.state.premiumForLifeButton);
        else f.state.PremiumForLife(); // a direct call must not buy on credit
        f.host.RunFrames(1);

        Assert.Equal(runAfter, f.player.premium);
        Assert.Equal(balanceAfter, f.save.playerData.premium);
        Assert.Equal(!usable, f.popupShown);
        // A refused purchase leaves the offer open with both amounts unchanged, so there is no
        // continued run to check.
        if (!usable) return;
        Assert.Equal(1, f.player.currentLife);
        Assert.True(f.track.isRerun);
        Assert.True(f.state.isRunning);
        // A continue has to get the track moving again, not just set the flags checked above.
        f.RunUntilMoving();
    }

    /// <summary>
    /// The rows cover the three possible starting buttons: gems when the balance reaches 5, the ad
    /// when gems fall short and one is offered, and the refusal when neither can pay.
    /// </summary>
    [Theory]
    // balance, ad offered, the button the keys start on
    [InlineData(5, false, "PremiumForLife")]
    [InlineData(0, true, "ContinueAd")]
    [InlineData(0, false, "NoThanks")]
    public void TheOfferSaysWhyGemsCannotPayAndTheKeysStartOnAButtonThatWorks(int balance, bool withAd, string focused)
    {
        using var f = new HudFixture(premium: balance, withAd: withAd);
        f.RunUntilMoving();
        f.DieAndWaitForOffer();
        f.host.RunFrames(2);
        var reason = f.state.premiumForLifeReason!;
        Assert.Equal(balance < 5, reason.gameObject.activeInHierarchy);
        // The wording is the same in each row, so it is checked even where the label is hidden.
        Assert.Equal("NOT ENOUGH GEMS", reason.text);
        var gemLabel = f.state.premiumForLifeButton!.GetComponentInChildren<Text>()!;
        // The label fades to half opacity when the balance is below 5; the last argument is the
        // number of decimals compared.
        Assert.Equal(balance < 5 ? 0.5f : 1f, gemLabel.color.a, 3);
        var selected = EventSystem.current.currentSelected!;
        Assert.Equal(focused, selected.name);
        Assert.True(selected.IsInteractable());
        // Return presses it at once
        f.host.backend.pendingInput = i => i.SetKey(DriftPal.Platform.Input.KeyCode.Return, true);
        f.host.RunFrames(1);
        // The key is released on a later frame, so the button sees one complete press.
        f.host.backend.pendingInput = i => i.SetKey(DriftPal.Platform.Input.KeyCode.Return, false);
        f.host.RunFrames(2);
        // Each button leaves its own trace: the ad counts one showing, the gems mark the track as
        // a rerun, and the refusal puts the results state on top of the manager's stack.
        if (focused == "ContinueAd") Assert.Equal(1, f.ad!.shown);
        else if (focused == "PremiumForLife") Assert.True(f.track.isRerun);
        else Assert.Equal("GameOver", f.manager.topState?.GetName());
    }

    [Fact]
    public void FiveAdContinuesThenTheOfferHasNoAdButtonButGemsStillWork()
    {
        using var f = new HudFixture(premium: 5, withAd: true);
        f.RunUntilMoving();
        for (int i = 0; i < 5; i++)
        {
            // Each round needs a moving track first, which the end of the loop body provides, and
            // then a new death to open the next offer.
            f.DieAndWaitForOffer();
            f.host.RunFrames(1);
            Assert.True(f.adButtonShown, $"ad button missing on offer {i + 1}");
            f.Click(f.state.adButton!.GetComponent<Button>()!);
            f.host.RunFrames(1);
            // The fake ad raises its reward event inside ShowRewardedAd, so the popup is already
            // closed when the click has been handled.
            Assert.False(f.popupShown);
            Assert.Equal(1, f.player.currentLife);
            f.RunUntilMoving();
        }
        f.DieAndWaitForOffer();
        f.host.RunFrames(2);
        Assert.False(f.adButtonShown);
        Assert.Equal(5, f.ad!.shown);
        Assert.Equal(5, f.state.adContinuesUsed);
        f.Click(f.state.premiumForLifeButton!);
        Assert.False(f.popupShown);
        // The balance was 5 at the start and one gem continue costs 5, so 0 also proves that the
        // five ad continues took no gems.
        Assert.Equal(0, f.save.playerData.premium);
    }

    [Fact]
    public void NoAdButtonWithoutPlacementOrWithoutALoadedAd()
    {
        // No ad is connected to the state here, while the second block connects one that reports
        // itself as not loaded. Both must hide the button.
        using (var f = new HudFixture())
        {
            f.RunUntilMoving();
            f.DieAndWaitForOffer();
            f.host.RunFrames(1);
            Assert.False(f.adButtonShown);
        }
        using (var f = new HudFixture(withAd: true))
        {
            // Set before the death, so the ad is already unavailable when the offer opens.
            f.ad!.loaded = false;
            f.RunUntilMoving();
            f.DieAndWaitForOffer();
            f.host.RunFrames(1);
            Assert.False(f.adButtonShown);
        }
    }

    [Fact]
    public void AnAdClosedWithoutRewardGivesANewFullCountdown()
    {
        using var f = new HudFixture(withAd: true);
        // The fake ad now raises only its closed event, as when a player leaves an ad early.
        f.ad!.rewards = false;
        f.RunUntilMoving();
        f.DieAndWaitForOffer();
        var bar = f.state.timeBar!.rectTransformBar!;
        // The bar's width stands for the time left, so its width at the opening is the measure for
        // a full countdown.
        float full = bar.sizeDelta.X;
        f.host.RunSeconds(3f);
        // After 3 of about 5 seconds some 40 percent is left, clearly under half.
        Assert.True(bar.sizeDelta.X < full * 0.5f);

        f.Click(f.state.adButton!.GetComponent<Button>()!);
        Assert.True(f.popupShown);
        Assert.False(f.state.isGameoverSelectionDone);
        // The click itself takes a frame or more, so the restarted bar may already have lost a
        // little of its width.
        Assert.True(bar.sizeDelta.X > full * 0.95f);

        // The first countdown had about 2 seconds left, so an offer still open after 4.5 seconds
        // must be on the new one. The next 0.8 seconds bring it to 5.3, past the limit.
        f.host.RunSeconds(4.5f);
        Assert.True(f.popupShown);
        Assert.Equal(0, f.resultsState.entered);
        f.host.RunSeconds(0.8f);
        Assert.Equal(1, f.resultsState.entered);
    }

    [Fact]
    public void TheOfferRunsOutOrIsDeclinedIntoTheResults()
    {
        using (var f = new HudFixture())
        {
            f.RunUntilMoving();
            f.DieAndWaitForOffer();
            // 4.8 and then 5.2 seconds lie on either side of the five-second offer.
            f.host.RunSeconds(4.8f);
            Assert.Equal(0, f.resultsState.entered);
            f.host.RunSeconds(0.4f);
            Assert.Equal(1, f.resultsState.entered);
            Assert.False(f.state.canvas!.gameObject.activeSelf);
        }
        using (var f = new HudFixture())
        {
            f.RunUntilMoving();
            f.DieAndWaitForOffer();
            // Click finds the button by its label and returns null when it accepts the click.
            Assert.Null(f.host.world.UI.Click("NO THANKS"));
            f.host.RunFrames(3);
            Assert.Equal(1, f.resultsState.entered);
            // Waits longer than the whole offer would have lasted, so a countdown left running
            // would have entered the results again.
            f.host.RunSeconds(6f);
            Assert.Equal(1, f.resultsState.entered); // the killed bar does not end the offer a second time
        }
    }

    [Fact]
    public void DeathStopsTheTrackCleansPowerupsAndWaitsTwoSeconds()
    {
        using var f = new HudFixture();
        f.RunUntilMoving();
        var p = AddPowerup(f, 10f);
        // These animators hang below the collider, where the death has to find them and set the
        // Dead flag on each one.
        var animators = new[] { "Vehicle", "Driver" }.Select(n =>
        {
            var go = new GameObject(n);
            go.transform.SetParent(f.collider.transform, false);
            var controller = new AnimatorController(n);
            controller.AddBool("Dead");
            controller.AddState("Idle");
            var a = go.AddComponent<Animator>();
            a.runtimeAnimatorController = controller;
            return a;
        }).ToArray();
        f.host.RunFrames(2);
        Assert.Single(f.state.powerupIcons);

        // Starts from 1 so that the reset to 0 on death can be seen.
        Shader.SetGlobalFloat(Shader.BlinkingValueId, 1f);
        f.player.currentLife = 0;
        f.host.RunFrames(1);
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.BlinkingValueId));
        Assert.All(animators, a => Assert.True(a.GetBool("Dead")));
        Assert.Equal(1, p.ended);
        Assert.Empty(f.player.consumables);
        Assert.True(f.collider.koParticle!.gameObject.activeSelf);
        Assert.False(f.track.isMoving);
        Assert.False(f.state.isRunning);
        Assert.False(f.state.pauseButton!.activeSelf);

        // Together with the frame above, 1.9 seconds stays under the two-second wait and the
        // following 0.2 goes past it.
        f.host.RunSeconds(1.9f);
        Assert.False(f.popupShown);
        f.host.RunSeconds(0.2f);
        Assert.True(f.popupShown);
        Assert.Empty(f.state.powerupIcons);

        f.state.Pause(); // pausing after death does nothing
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.state.pauseMenu!.gameObject.activeSelf);
    }

    [Fact]
    public void PauseFreezesTheRunAndResumeRestartsTheCountdown()
    {
        using var f = new HudFixture();
        f.RunUntilMoving();
        f.host.RunFrames(1);
        f.Click(f.state.pauseButton!.GetComponent<Button>()!);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.state.pauseMenu!.gameObject.activeSelf);
        Assert.False(f.state.wholeUI!.gameObject.activeSelf);
        Assert.False(f.track.isMoving);

        // The host keeps running frames at time scale 0, so this shows that nothing ends the pause
        // by itself.
        f.host.RunSeconds(1f);
        Assert.Equal(0f, Time.timeScale);

        f.Click(f.host.world.UI.FindButton("RESUME")!);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.state.pauseMenu.gameObject.activeSelf);
        Assert.True(f.state.wholeUI.gameObject.activeSelf);
        // Time flows again, but the track is held until the new countdown has finished.
        Assert.False(f.track.isMoving);
        Assert.True(f.host.RunUntil(() => f.track.m_TimeToStart < 3f, 2f), "no countdown after resume");
        f.RunUntilMoving();
    }

    [Fact]
    public void BackKeyPausesResumesAndIsIgnoredDuringTheOffer()
    {
        using var f = new HudFixture();
        var navigation = new GameObject("Navigation").AddComponent<AndroidNavigation>();
        f.RunUntilMoving();
        // The component sleeps while no key is down, so the presses below also prove that input
        // wakes it.
        Assert.True(navigation.isSleeping); // no key: it waits for input instead of asking every frame

        PressBack(f);
        Assert.Equal(0f, Time.timeScale);
        PressBack(f);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.state.pauseMenu!.gameObject.activeSelf);

        f.RunUntilMoving();
        f.DieAndWaitForOffer();
        PressBack(f);
        Assert.True(f.popupShown);
        Assert.Equal(1f, Time.timeScale);
        // The ignored key must leave the single entry on the navigation stack; the fixture cleared
        // the stack at the start.
        Assert.Single(UINavigationController.actionStack.actions);
    }

    /// <summary>
    /// The fixture sets the locale before it builds the display, so the icon is found under its
    /// translated name.
    /// </summary>
    [Theory]
    [InlineData("en_US", "Pause")]
    [InlineData("it_IT", "Pausa")]
    public void ThePauseIconIsClickedByItsName(string locale, string name)
    {
        using var f = new HudFixture(locale: locale);
        f.RunUntilMoving();
        f.host.RunFrames(1);
        Assert.Null(f.host.world.UI.Click(name));
        // A click is queued and handled in a later frame, so the test waits until it is no longer
        // pending.
        f.host.RunUntil(() => !f.host.world.UI.clickPending, 1f);
        f.host.RunFrames(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.state.pauseMenu!.gameObject.activeSelf);
    }

    /// <summary>
    /// Holds Escape, the back key, for one frame and releases it in the next, so that each call
    /// counts as a separate press.
    /// </summary>
    static void PressBack(HudFixture f)
    {
        f.host.backend.pendingInput = i => i.SetKey(KeyCode.Escape, true);
        f.host.RunFrames(1);
        f.host.backend.pendingInput = i => i.SetKey(KeyCode.Escape, false);
        f.host.RunFrames(1);
    }

    [Fact]
    public void LosingTheWindowFocusPausesAndComingBackStaysPaused()
    {
        using var f = new HudFixture();
        f.RunUntilMoving();
        f.host.backend.pendingInput = i => i.applicationFocused = false;
        f.host.RunFrames(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.state.pauseMenu!.gameObject.activeSelf);

        f.host.backend.pendingInput = i => i.applicationFocused = true;
        // Ten frames with the focus back give an automatic resume the chance to show itself.
        f.host.RunFrames(10);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.state.pauseMenu.gameObject.activeSelf);
    }

    [Fact]
    public void PowerupIconsAppearDrainAndLeaveWithTheirPowerups()
    {
        using var f = new HudFixture();
        f.RunUntilMoving();
        var shortA = AddPowerup(f, 0.5f);
        var shortB = AddPowerup(f, 0.5f);
        var longer = AddPowerup(f, 2f);
        f.host.RunFrames(2);

        // A copy, because the state's list shrinks as power-ups end and the test still needs the
        // removed icons.
        var icons = f.state.powerupIcons.ToArray();
        Assert.Equal(3, icons.Length);
        Assert.All(icons, i => Assert.Same(f.state.powerupZone, i.transform.parent));
        Assert.Equal(new Collectable[] { shortA, shortB, longer }, icons.Select(i => i.linkedConsumable));
        // Three different positions mean that no icon lies on top of another.
        Assert.Equal(3, icons.Select(i => ((RectTransform)i.transform).anchoredPosition.X).Distinct().Count());

        // Half of the 0.5 seconds is gone, so the fill is near one half; the range allows for the
        // frames already run.
        f.host.RunSeconds(0.25f);
        Assert.InRange(icons[0].fill!.fillAmount, 0.4f, 0.6f);

        // both short ones run out in the same frame
        f.host.RunSeconds(0.3f);
        Assert.Equal(1, shortA.ended);
        Assert.Equal(1, shortB.ended);
        Assert.Equal(0, longer.ended);
        Assert.Equal(new Collectable[] { longer }, f.player.consumables);
        Assert.Single(f.state.powerupIcons);
        // an ended power-up's icon is hidden and kept for the next one
        Assert.False(icons[0].gameObject.activeSelf || EngineObject.IsAlive(shortA));

        // Brings the total to about 2.15 seconds, past the longer power-up's 2.
        f.host.RunSeconds(1.6f);
        Assert.Empty(f.state.powerupIcons);
        Assert.Empty(f.player.consumables);

        // the next power-up takes a kept icon, which shows its picture, not the last one's
        var next = AddPowerup(f, 1f);
        next.icon = new DriftPal.Platform.UI.Sprite { name = "next" };
        f.host.RunFrames(2);
        var shown = Assert.Single(f.state.powerupIcons);
        Assert.Contains(shown, icons);
        Assert.True(shown.gameObject.activeSelf);
        Assert.Same(next, shown.linkedConsumable);
        Assert.Same(next.icon, shown.icon!.sprite);
    }

    /// <summary>
    /// Puts a power-up straight into the player's list without UseCollectable. That matters because
    /// each TimedPowerup reports the same type, and UseCollectable would restart the running one
    /// instead of adding a second. The object is parented to the player and switched off, and it
    /// counts its endings.
    /// </summary>
    static TimedPowerup AddPowerup(HudFixture f, float duration)
    {
        var go = new GameObject("Powerup");
        go.transform.SetParent(f.player.transform, false);
        var p = go.AddComponent<TimedPowerup>();
        p.duration = duration;
        go.SetActive(false);
        f.player.consumables.Add(p);
        return p;
    }
}

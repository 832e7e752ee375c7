using DriftPal.Content.Scenes;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

/// <summary>
/// The run state on its real heads-up display over the small run of <see cref="RunFixture"/>, under a
/// game manager whose only other state stands in for the results screen.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    public readonly RunFixture run = new();
    public readonly GameManager manager;
    public readonly GameState state;
    public readonly StubState resultsState;
    public readonly FakeRewardedAd? ad;

    public TestHost host => run.host;
    public TrackManager track => run.track;
    public CharacterInputController player => run.controller;
    public CharacterCollider collider => run.collider;
    public SaveManager save => SaveManager.instance!;

    public HudFixture(int premium = 0, bool withAd = false, int width = 1280, int height = 720, string? locale = null)
    {
        // the interface is built below, so the controller is created in this language
        if (locale is not null) DriftPal.Platform.Services.DeviceLocale.overrideLocale = locale;
        Screen.SetSize(width, height);
        UINavigationController.actionStack.actions.Clear();
        save.playerData.premium = premium;
        track.startingTimeOffset = 0.5f;

        var ko = new GameObject("KO");
        ko.transform.SetParent(collider.transform, false);
        collider.koParticle = ko.AddComponent<ParticleSystem>();
        ko.SetActive(false);

        var managerGo = new GameObject("GameManager");
        managerGo.SetActive(false);
        manager = managerGo.AddComponent<GameManager>();
        state = new GameObject("Game").AddComponent<GameState>();
        state.trackManager = track;
        GameHudBuilder.Build(state);
        if (withAd)
        {
            ad = new GameObject("ContinueAd").AddComponent<FakeRewardedAd>();
            GameHudBuilder.ConnectContinueAd(state, ad);
        }
        resultsState = new GameObject("GameOver").AddComponent<StubState>();
        resultsState.stateName = "GameOver";
        manager.states = new AState[] { state, resultsState };
        managerGo.SetActive(true);
    }

    public bool popupShown => state.gameOverPopup!.activeInHierarchy;
    public bool adButtonShown => state.adButton!.activeInHierarchy;

    /// <summary>Lets the countdown release the run.</summary>
    public void RunUntilMoving() => Assert.True(host.RunUntil(() => track.isMoving, 10f), "the run never started moving");

    /// <summary>Takes the last life and waits for the continue offer.</summary>
    public void DieAndWaitForOffer()
    {
        player.currentLife = 0;
        Assert.True(host.RunUntil(() => popupShown, 4f), "the continue offer never opened");
    }

    public void Click(Button b)
    {
        Assert.Null(host.world.UI.Click(b));
        host.RunUntil(() => !host.world.UI.clickPending, 1f);
        host.RunFrames(1);
    }

    public void Dispose()
    {
        UINavigationController.actionStack.actions.Clear();
        run.Dispose();
        Screen.SetSize(1280, 720);
    }
}

/// <summary>A state that only records that it was entered.</summary>
internal sealed class StubState : AState
{
    public string stateName = "";
    public int entered;
    public override void Enter(AState? from) => entered++;
    public override void Exit(AState to) { }
    public override void Tick() { }
    public override string GetName() => stateName;
}

/// <summary>A rewarded placement that is always loaded and pays out (or not) the moment it is shown.</summary>
internal sealed class FakeRewardedAd : AdsRewarded
{
    public bool loaded = true;
    public bool rewards = true;
    public int shown;

    public override bool IsRewadedAdLoaded() => loaded;

    public override void ShowRewardedAd()
    {
        shown++;
        if (rewards) rewardedEvent.Invoke("continue", 1);
        rewardedClosedEvent.Invoke();
    }
}

/// <summary>A timed power-up with a fixed duration that counts how often it was ended.</summary>
internal sealed class TimedPowerup : Collectable
{
    public int ended;
    public override CollectableType GetConsumableType() => CollectableType.MAGNET;
    public override string GetConsumableName() => "Test";
    public override int GetPrice() => 0;
    public override int GetPremiumCost() => 0;

    public override void Ended(CharacterInputController c)
    {
        base.Ended(c);
        ended++;
    }
}

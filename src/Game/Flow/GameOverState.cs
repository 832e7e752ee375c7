using System.Collections;
using System.Globalization;
using System.Numerics;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Routines;
using DriftPal.Platform.Tweens;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>
/// The results of a run: reports it, counts up its coins, gems and distance, stands the driver and
/// the companion in victory poses, saves, offers to double the coins for a rewarded ad and leads to
/// a new run or back to the menu. Leaving records the score and ends the track.
/// </summary>
public class GameOverState : AState
{
    public const string k_PelkoName = "Pelko";
    protected const int maxVictoryAnimation = 3;
    protected static readonly int s_Victory = Animator.StringToHash("Victory");
    protected static readonly int s_VictoryStart = Animator.StringToHash("VictoryStart");
    protected static readonly int s_VictoryRandomAnimation = Animator.StringToHash("VictoryRandom");
    const string k_LoadoutState = "Loadout";

    public TrackManager? trackManager;
    public Canvas? canvas;
    public MissionUI? missionPopup;
    public Text? premiumText;
    public Text? coinsText;
    public Text? distanceText;
    public Transform? charContainerPosition;
    public TransitionScreen? transitionScreen;
    public GameObject? bestScoreMarker;
    public GameObject? canvasGameOver;
    /// <summary>The companion's template; when unset the character catalogue's Pelko stands in.</summary>
    public GameObject? pelkoPrefab;
    public GameObject? bottomButtonsContainer;
    public GameObject? garageButton;
    public GameObject? tutorialLayer;
    /// <summary>The controls the tutorial overlay dims: keys must not reach them while it shows.</summary>
    public CanvasGroup[] behindTutorial = Array.Empty<CanvasGroup>();
    public AdsRewarded? adsRewardedMultiplier;
    public AdsInterstitial? adsInterstitial;
    public GameObject? adsRewardedMultiplierButton;
    /// <summary>The exits that lead to the main menu; hidden while no menu state is registered.</summary>
    public GameObject[] loadoutExits = Array.Empty<GameObject>();

    [NonSerializedCopy] protected GameObject? jorvin;
    [NonSerializedCopy] protected GameObject? pelko;
    [NonSerializedCopy] protected CharacterCollider.DeathEvent deathEvent;

    protected readonly Vector3 jorvinScale = new(2f, 2f, 2f);
    protected readonly Vector3 pelkoScale = new(1.8f, 1.8f, 1.8f);
    protected readonly Vector3 characterRotation = new(-20f, 180f, 0f);
    protected readonly Vector3 characterPosition = new(-0.7f, 0f, 0f);

    [NonSerializedCopy] bool m_Leaving;
    [NonSerializedCopy] bool m_CoinsMultiplied;
    [NonSerializedCopy] int m_RunScore;
    [NonSerializedCopy] Coroutine? m_Animations;
    [NonSerializedCopy] Action? m_GoToLoadoutAction;
    [NonSerializedCopy] readonly List<Animator> m_Animators = new();
    [NonSerializedCopy] readonly Dictionary<string, object> m_RunEndData = new(3);

    static ActionStack actionStack => UINavigationController.actionStack;

    public CharacterCollider.DeathEvent runSummary => deathEvent;
    public GameObject? driverInstance => jorvin;
    public GameObject? companionInstance => pelko;
    /// <summary>True while a menu state is registered, so the exits that need it can be shown.</summary>
    public bool hasLoadout => manager is not null && manager.FindState(k_LoadoutState) is not null;

    /// <summary>True from entering the results until leaving them.</summary>
    public bool isShowing => canvasGameOver is not null && canvasGameOver.activeInHierarchy;
    /// <summary>The score of the run on show.</summary>
    public int runScore => m_RunScore;

    public override string GetName() => "GameOver";

    public override void Enter(AState? from)
    {
        m_Leaving = false;
        m_CoinsMultiplied = false;
        SetShown(canvas?.gameObject, true);
        SetShown(canvasGameOver, true);
        var save = SaveManager.instance;
        var ftue = save?.playerData.ftueLevel ?? FTUE_LEVEL.GAME_STARTED;

        bool loadout = hasLoadout;
        for (int i = 0; i < loadoutExits.Length; i++) SetShown(loadoutExits[i], loadout);
        // the overlay points at the garage button, so it only makes sense while that exit exists
        PlaceGarageButton(ftue == FTUE_LEVEL.ONBOARDING && (garageButton is null || garageButton.activeSelf));

        actionStack.RemoveLastAction();
        actionStack.AddAction(m_GoToLoadoutAction ??= GoToLoadout);

        if (adsRewardedMultiplier is not null)
            SetShown(adsRewardedMultiplierButton, adsRewardedMultiplier.IsRewadedAdLoaded());
        else SetShown(adsRewardedMultiplierButton, false);

        var collider = trackManager?.characterController?.characterCollider;
        collider?.DisableInvincibility();
        deathEvent = collider?.deathData ?? default;
        m_RunScore = trackManager?.m_Score ?? deathEvent.score;

        SendRunEnd(m_RunEndData, deathEvent);

        SpawnCharacters();

        if (save is not null && save.AnyMissionComplete() && ftue != FTUE_LEVEL.ONBOARDING) missionPopup?.Open();
        else SetShown(missionPopup?.gameObject, false);
        m_Animations = StartCoroutine(GameOverAnimationsAsync());
        CreditCoins();

        // the table holds scores, so a best is a score beaten, not a distance
        if (save is not null && save.GetHighestScore() < m_RunScore)
        {
            RateMeController.Instance.RecordEventAndPrompt(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED);
        }

        if (ftue == FTUE_LEVEL.GAME_STARTED && Platform.Core.Random.Range(0, 3) == 0) TryToShowInterstitialAd();
    }

    public override void Exit(AState to)
    {
        if (m_Animations is not null) StopCoroutine(m_Animations);
        m_Animations = null;
        if (jorvin is not null) Destroy(jorvin);
        if (pelko is not null) Destroy(pelko);
        jorvin = pelko = null;
        SetShown(canvas?.gameObject, false);
        SetShown(canvasGameOver, false);
        SetShown(charContainerPosition?.gameObject, false);
        FinishRun();
    }

    public override void Tick()
    {
        if (bestScoreMarker is null || distanceText is null) return;
        var save = SaveManager.instance;
        if (save is null) return;
        int shown = int.TryParse(distanceText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        SetShown(bestScoreMarker, save.GetHighestScore() < ScoreAtDistance(shown));
    }

    /// <summary>The part of the run's score earned by the distance shown so far, so the marker can come up while it counts.</summary>
    public int ScoreAtDistance(int distance)
    {
        int full = FlooredDistance();
        if (distance <= 0) return 0;
        if (distance >= full || full <= 0) return m_RunScore;
        return (int)((long)m_RunScore * distance / full);
    }

    /// <summary>During onboarding the garage button sits in the tutorial overlay that points at it.</summary>
    void PlaceGarageButton(bool onboarding)
    {
        if (garageButton is null) return;
        var home = onboarding ? tutorialLayer : bottomButtonsContainer;
        if (home is not null && !ReferenceEquals(garageButton.transform.parent, home.transform))
        {
            // settle the layout first, so the button keeps the place it has on screen now
            if (garageButton.transform is RectTransform rt) rt.GetWorldRect();
            if (home.transform is RectTransform hrt) hrt.GetWorldRect();
            garageButton.transform.SetParent(home.transform, true);
        }
        SetShown(tutorialLayer, onboarding);
        for (int i = 0; i < behindTutorial.Length; i++) behindTutorial[i].interactable = !onboarding;
    }

    /// <summary>The run's coins and gems reached the record at pickup; this save makes them permanent.</summary>
    public void CreditCoins() => SaveManager.instance?.Save();

    /// <summary>Writes the run's score into the high-score table and ends the track.</summary>
    public void FinishRun()
    {
        KeepScore();
        if (trackManager is not null && trackManager.characterController is not null) trackManager.End();
    }

    void KeepScore()
    {
        var save = SaveManager.instance;
        if (save is null || trackManager is null) return;
        save.InsertScore(trackManager.m_Score, save.playerData.previousName);
        save.Save();
    }

    /// <summary>The window closed on the results: the score goes into the table as leaving them would put it.</summary>
    protected override void OnApplicationQuit()
    {
        if (manager is not null && ReferenceEquals(manager.topState, this)) KeepScore();
    }

    public void SpawnCharacters()
    {
        if (charContainerPosition is null) return;
        SetShown(charContainerPosition.gameObject, true);
        int pose = Platform.Core.Random.Range(0, maxVictoryAnimation);
        var data = SaveManager.instance?.playerData;

        Character.Character? template = null;
        if (data is not null)
        {
            var owned = data.characterList.characters;
            if (data.usedCharacter >= 0 && data.usedCharacter < owned.Count) template = CharacterDatabase.GetCharacter(owned[data.usedCharacter]);
        }
        if (template is not null)
        {
            var character = Instantiate(template, charContainerPosition, false);
            jorvin = character.gameObject;
            jorvin.SetActive(true);
            Place(jorvin.transform, jorvinScale, characterPosition);
            Helpers.SetRendererLayerRecursive(jorvin, Layers.UI);
            if (character.vehicle is not null) character.vehicle.gameObject.SetActive(false);
            character.SetupAccesory(data!.usedAccessory);
            StartVictory(jorvin, pose);
        }

        var companion = pelkoPrefab ?? CharacterDatabase.GetCharacter(k_PelkoName)?.gameObject;
        if (companion is not null)
        {
            pelko = Instantiate(companion, charContainerPosition, false);
            pelko.SetActive(true);
            Place(pelko.transform, pelkoScale, -characterPosition);
            Helpers.SetRendererLayerRecursive(pelko, Layers.UI);
            var pc = pelko.GetComponent<Character.Character>();
            if (pc is not null)
            {
                // the companion stands beside the driver, not in a vehicle
                if (pc.vehicle is not null) pc.vehicle.gameObject.SetActive(false);
                if (pc.headLookAt is not null) pc.headLookAt.enabled = false;
            }
            StartVictory(pelko, pose);
        }
    }

    void Place(Transform t, Vector3 scale, Vector3 position)
    {
        t.localScale = scale;
        t.rotation = Rotation.Euler(characterRotation);
        t.localPosition = position;
    }

    void StartVictory(GameObject root, int pose)
    {
        m_Animators.Clear();
        root.GetComponentsInChildren(m_Animators, true);
        for (int i = 0; i < m_Animators.Count; i++)
        {
            var a = m_Animators[i];
            a.SetFloat(s_VictoryRandomAnimation, pose);
            a.SetTrigger(s_VictoryStart);
            a.SetBool(s_Victory, true);
        }
        m_Animators.Clear();
    }

    public void GameOverAnimations()
    {
        if (m_Animations is not null) StopCoroutine(m_Animations);
        m_Animations = StartCoroutine(GameOverAnimationsAsync());
    }

    public IEnumerator GameOverAnimationsAsync()
    {
        SetText(coinsText, 0);
        SetText(premiumText, 0);
        SetText(distanceText, 0);
        yield return TextGrowthAnimation(0f, deathEvent.coins, 0.2f, coinsText);
        yield return TextGrowthAnimation(0f, deathEvent.premium, 0.2f, premiumText);
        yield return TextGrowthAnimation(0f, FlooredDistance(), 0.2f, distanceText);
        m_Animations = null;
    }

    /// <summary>Counts the label from one whole number to another over <paramref name="time"/> game seconds.</summary>
    public IEnumerator TextGrowthAnimation(float startValue, float endValue, float time, Text? label)
    {
        float value = startValue;
        int shown = int.MinValue;
        var tween = Tween.To(() => value, v => value = v, endValue, time).SetEase(Ease.Linear).OnUpdate(() =>
        {
            int whole = (int)MathF.Floor(value);
            if (whole == shown) return;
            shown = whole;
            SetText(label, whole);
        });
        while (tween.IsActive() && !tween.IsComplete()) yield return null;
        SetText(label, (int)MathF.Floor(endValue));
    }

    // exits

    public void RunAgain() => Leave(s_RunAgain);

    public void GoToLoadout() => Leave(s_GoToLoadout);

    public void OpenGarage() => Leave(s_OpenGarage);

    public void OpenDressingRoom() => Leave(s_OpenDressingRoom);

    static readonly Action<GameOverState> s_RunAgain = static s => s.manager?.SwitchState("Game");

    static readonly Action<GameOverState> s_GoToLoadout = static s =>
    {
        s.manager?.SwitchState(k_LoadoutState);
        s.TryToShowInterstitialAd();
    };

    static readonly Action<GameOverState> s_OpenGarage = static s =>
    {
        if (s.IsGameStarted()) s.TryToShowInterstitialAd();
        LoadoutState.byPassToGarage = true;
        s.manager?.SwitchState(k_LoadoutState);
    };

    static readonly Action<GameOverState> s_OpenDressingRoom = static s =>
    {
        if (s.IsGameStarted()) s.TryToShowInterstitialAd();
        LoadoutState.byPassToDressingRoom = true;
        s.manager?.SwitchState(k_LoadoutState);
    };

    void Leave(Action<GameOverState> onWhite)
    {
        if (m_Leaving) return;
        // without a menu state the menu exits would leave the player on a white screen
        if (!ReferenceEquals(onWhite, s_RunAgain) && !hasLoadout)
        {
            Log.Error("Can't find the state named " + k_LoadoutState);
            return;
        }
        m_Leaving = true;
        actionStack.RemoveLastAction();
        StartCoroutine(MusicPlayer.StartFade(0.25f, 0f));
        if (trackManager is not null) trackManager.isRerun = false;
        Action done = () => onWhite(this);
        if (transitionScreen is not null && !transitionScreen.isTransitionScreenActive) transitionScreen.TurnOn(done, 0.5f);
        else done();
    }

    bool IsGameStarted() => SaveManager.instance?.playerData.ftueLevel == FTUE_LEVEL.GAME_STARTED;

    public void TryToShowInterstitialAd()
    {
        if (adsInterstitial is not null && adsInterstitial.IsInterstitialAdLoaded()) adsInterstitial.ShowInterstitialAd();
    }

    // coin doubling

    public void OpenMultiplierAd() => adsRewardedMultiplier?.ShowRewardedAd();

    public void OnRewardedMultiplierAdCompleted(string key, double value)
    {
        // one doubling per run, even if the placement reports twice
        if (m_CoinsMultiplied) return;
        m_CoinsMultiplied = true;
        SetShown(adsRewardedMultiplierButton, false);
        MultiplyCoinsBy(2f);
    }

    public void MultiplyCoinsBy(float multiplier)
    {
        var save = SaveManager.instance;
        if (save is null) return;
        save.playerData.coins = Currency.Add(save.playerData.coins, Currency.Scaled(multiplier - 1f, deathEvent.coins));
        save.Save();
        if (coinsText is null) return;
        int shown = int.TryParse(coinsText.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        SetText(coinsText, Currency.Add(shown, shown));
    }

    int FlooredDistance() => (int)MathF.Floor(deathEvent.worldDistance);

    /// <summary>The run-end event: the run's coins and gems and its distance rounded down (not the score).</summary>
    public static void SendRunEnd(Dictionary<string, object> data, in CharacterCollider.DeathEvent run)
    {
        data.Clear();
        data[AnalyticsController.GetReadableEventName(ANALYTICS_PROPERTY.ZUB_COIN)] = run.coins;
        data[AnalyticsController.GetReadableEventName(ANALYTICS_PROPERTY.ZUB_GEM)] = run.premium;
        data[AnalyticsController.GetReadableEventName(ANALYTICS_PROPERTY.ZUB_SCORE)] = (int)MathF.Floor(run.worldDistance);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_RUN_END, data);
    }

    static void SetText(Text? label, int value)
    {
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }
}

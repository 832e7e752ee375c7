using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Game.Track;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Routines;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Flow;

/// <summary>
/// The run: starts the track, shows the heads-up display, ticks the running power-ups, pauses and
/// resumes, and at the last life offers a continue for gems or a rewarded ad under a time bar.
/// </summary>
public class GameState : AState
{
    static readonly int s_DeadHash = Animator.StringToHash("Dead");
    protected const string multiplierOperator = "X";
    protected const string meter = "m";
    static readonly string[] s_CountdownTexts = { "0", "1", "2", "3" };

    public Canvas? canvas;
    public TrackManager? trackManager;
    public AudioClip? gameTheme;

    public Text? coinText;
    public Text? premiumText;
    public Text? scoreText;
    public Text? distanceText;
    public Text? multiplierText;
    public Text? countdownText;
    public RectTransform? powerupZone;
    public RectTransform? lifeRectTransform;
    public RectTransform? pauseMenu;
    public RectTransform? wholeUI;
    public GameObject? pauseButton;

    public int premiumCostForRerun = 5;
    public int maxNumberOfConsecutiveAdsToRespawn = 5;

    public GameObject? gameOverPopup;
    public Button? premiumForLifeButton;
    /// <summary>Shown under the gem button when the player cannot pay for a continue.</summary>
    public Text? premiumForLifeReason;
    public static string NOT_ENOUGH_GEMS_TEXT => LocalizationController.Instance.GetText(GameText.NOT_ENOUGH_GEMS);
    public Text? premiumCurrencyOwned;
    public TimeBar? timeBar;
    public TransitionScreen? transitionScreen;

    public Text? speedText;
    public Text? currentSegmentName;

    public AdsRewarded? adsRewardedContinue;
    public GameObject? adButton;
    public GameObject? PowerupIconPrefab;

    public Modifier currentModifier = new();

    // no run is in progress until the state is entered
    [NonSerializedCopy] protected bool m_Finished = true;
    [NonSerializedCopy] protected float m_TimeSinceStart;
    [NonSerializedCopy] protected List<PowerupIcon> m_PowerupIcons = new(8);
    // icons of ended power-ups, hidden and kept for the next ones: a pick-up in play makes no object
    [NonSerializedCopy] readonly List<PowerupIcon> m_SpareIcons = new(8);
    const int k_WarmIcons = 3;
    [NonSerializedCopy] protected Image[] m_LifeHearts = Array.Empty<Image>();
    [NonSerializedCopy] protected bool m_WasMoving;
    [NonSerializedCopy] protected bool m_GameoverSelectionDone;
    protected const int k_MaxLives = 5;

    [NonSerializedCopy] protected int cachedCoins = -1;
    [NonSerializedCopy] protected int cachedPremiumCoins = -1;
    [NonSerializedCopy] protected int cachedMultiplier = 1;
    [NonSerializedCopy] protected int currentNumberOfConsecutiveAdsToRespawn;
    [NonSerializedCopy] protected List<Collectable> toRemove = new(8);
    [NonSerializedCopy] protected List<PowerupIcon?> toRemoveIcon = new(8);
    [NonSerializedCopy] bool isRewardArrived;
    [NonSerializedCopy] protected StringBuilder multiplierStringBuilder = new();
    [NonSerializedCopy] protected StringBuilder scoreStringBuilder = new();

    // last values written, so unchanged labels are not rebuilt every step
    [NonSerializedCopy] int m_CachedScore = -1, m_CachedDistance = -1, m_CachedLife = -1, m_CachedMaxLife = -1;
    [NonSerializedCopy] readonly List<Animator> m_Animators = new();
    [NonSerializedCopy] readonly WaitForSeconds m_GameOverWait = new(2f);
    [NonSerializedCopy] Action? m_PauseAction, m_ResumeAction, m_IgnoreAction, m_QuitFaded;

    public static readonly Color heartFull = Color.Hex("#FF4D6D");
    public static readonly Color heartEmpty = new(0.2f, 0.15f, 0.3f, 0.35f);

    /// <summary>True while a run is in progress (false after a death or a quit).</summary>
    public bool isRunning => !m_Finished;
    public bool isGameoverSelectionDone => m_GameoverSelectionDone;
    public int adContinuesUsed => currentNumberOfConsecutiveAdsToRespawn;
    public float timeSinceStart => m_TimeSinceStart;
    public IReadOnlyList<PowerupIcon> powerupIcons => m_PowerupIcons;

    static ActionStack actionStack => UINavigationController.actionStack;

    public override string GetName() => "Game";

    public override void Enter(AState? from)
    {
        currentNumberOfConsecutiveAdsToRespawn = 0;
        GatherLifeHearts();
        // the counters' first change in play (a first gem, a first multiplier) makes no buffer
        coinText?.ReserveChars(24);
        premiumText?.ReserveChars(24);
        scoreText?.ReserveChars(24);
        multiplierText?.ReserveChars(24);
        distanceText?.ReserveChars(24);
        if (!ReferenceEquals(MusicPlayer.GetStem(), gameTheme)) MusicPlayer.SetStem(gameTheme);
        m_GameoverSelectionDone = false;
        HidePauseButton();
        actionStack.AddAction(m_PauseAction ??= Pause);
        StartGame();
    }

    public override void Exit(AState to)
    {
        SetShown(canvas?.gameObject, false);
        ClearPowerup();
    }

    /// <summary>(Re)starts the run display and the track.</summary>
    public void StartGame()
    {
        SetShown(canvas?.gameObject, true);
        SetShown(wholeUI?.gameObject, true);
        SetShown(pauseMenu?.gameObject, false);
        SetShown(gameOverPopup, false);

        var character = trackManager?.characterController;
        if (trackManager is not null && !trackManager.isRerun)
        {
            m_TimeSinceStart = 0f;
            if (character is not null) character.currentLife = character.maxLife;
        }

        currentModifier.OnRunStart(this);
        trackManager?.Begin();

        m_Finished = false;
        for (int i = 0; i < m_PowerupIcons.Count; i++) PutIconAway(m_PowerupIcons[i]);
        m_PowerupIcons.Clear();
        WarmIcons();
        cachedCoins = cachedPremiumCoins = cachedMultiplier = -1;
        m_CachedScore = m_CachedDistance = m_CachedLife = m_CachedMaxLife = -1;
    }

    public override void Tick()
    {
        if (isRewardArrived)
        {
            timeBar?.Kill();
            SecondWind();
            isRewardArrived = false;
        }

        if (m_Finished)
        {
            bool canShowAd = adsRewardedContinue is not null
                && currentNumberOfConsecutiveAdsToRespawn < maxNumberOfConsecutiveAdsToRespawn
                && adsRewardedContinue.IsRewadedAdLoaded();
            SetShown(adButton, canShowAd);
            return;
        }

        m_TimeSinceStart += Time.deltaTime;
        ShowPauseButton();

        var character = trackManager?.characterController;
        if (character is null) return;

        if (character.currentLife <= 0)
        {
            HidePauseButton();
            character.CleanConsumable();
            SetDeadOnAnimators(character);
            var ko = character.characterCollider?.koParticle;
            if (ko is not null) ko.gameObject.SetActive(true);
            StartCoroutine(WaitForGameOver());
        }

        TickPowerups(character);
        currentModifier.OnRunTick(this);
    }

    void TickPowerups(CharacterInputController character)
    {
        var consumables = character.consumables;
        bool layoutChanged = false;
        for (int i = 0; i < consumables.Count; i++)
        {
            var consumable = consumables[i];
            PowerupIcon? icon = null;
            for (int j = 0; j < m_PowerupIcons.Count; j++)
            {
                if (ReferenceEquals(m_PowerupIcons[j].linkedConsumable, consumable)) { icon = m_PowerupIcons[j]; break; }
            }

            consumable.Tick(character);
            if (!consumable.active)
            {
                toRemove.Add(consumable);
                toRemoveIcon.Add(icon);
            }
            else if (icon is null && TakeIcon() is { } taken)
            {
                taken.Link(consumable);
                m_PowerupIcons.Add(taken);
                layoutChanged = true;
            }
        }

        for (int i = 0; i < toRemove.Count; i++)
        {
            var consumable = toRemove[i];
            consumable.Ended(character);
            Track.Pooler.Release(consumable.gameObject);
            var icon = toRemoveIcon[i];
            if (icon is not null)
            {
                PutIconAway(icon);
                RemoveSame(m_PowerupIcons, icon);
                layoutChanged = true;
            }
            RemoveSame(consumables, consumable);
        }
        toRemove.Clear();
        toRemoveIcon.Clear();

        if (layoutChanged) LayoutPowerupIcons();
    }

    // by reference: List.Remove makes the type's equality comparer the first time it meets it
    static void RemoveSame<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], item)) { list.RemoveAt(i); return; }
    }

    /// <summary>A hidden icon of an earlier power-up, shown again, or a new one from the template.</summary>
    PowerupIcon? TakeIcon()
    {
        while (m_SpareIcons.Count > 0)
        {
            var spare = m_SpareIcons[^1];
            m_SpareIcons.RemoveAt(m_SpareIcons.Count - 1);
            if (!IsAlive(spare)) continue;
            spare.gameObject.SetActive(true);
            return spare;
        }
        return MakeIcon();
    }

    PowerupIcon? MakeIcon()
    {
        if (PowerupIconPrefab is null) return null;
        var go = Instantiate(PowerupIconPrefab, powerupZone, false);
        var icon = go.GetComponent<PowerupIcon>();
        if (icon is null)
        {
            Log.Error("The power-up icon template has no PowerupIcon component.");
            Destroy(go);
        }
        return icon;
    }

    void PutIconAway(PowerupIcon icon)
    {
        if (!IsAlive(icon)) return;
        icon.linkedConsumable = null;
        icon.gameObject.SetActive(false);
        m_SpareIcons.Add(icon);
    }

    // as many icons as power-ups can run at once, made while the run is laid out rather than at a pick-up
    void WarmIcons()
    {
        if (PowerupIconPrefab is null || powerupZone is null) return;
        for (int i = m_SpareIcons.Count + m_PowerupIcons.Count; i < k_WarmIcons; i++)
            if (MakeIcon() is { } icon) PutIconAway(icon);
    }

    /// <summary>Lines the icons up from the zone's left edge, in the order they appeared.</summary>
    void LayoutPowerupIcons()
    {
        float x = 0f;
        for (int i = 0; i < m_PowerupIcons.Count; i++)
        {
            if (m_PowerupIcons[i].transform is not RectTransform rt) continue;
            var size = rt.sizeDelta;
            rt.anchorMin = rt.anchorMax = new Vector2(0f, 0.5f);
            rt.pivot = new Vector2(0f, 0.5f);
            rt.anchoredPosition = new Vector2(x, 0f);
            x += size.X + 12f;
        }
    }

    void SetDeadOnAnimators(CharacterInputController character)
    {
        // the vehicle's and the character's animators both sit under the player object
        m_Animators.Clear();
        character.gameObject.GetComponentsInChildren(m_Animators, true);
        for (int i = 0; i < m_Animators.Count; i++) m_Animators[i].SetBool(s_DeadHash, true);
        m_Animators.Clear();
    }

    protected IEnumerator WaitForGameOver()
    {
        m_Finished = true;
        trackManager?.StopMove();
        HidePauseButton();
        Shader.SetGlobalFloat(Shader.BlinkingValueId, 0f);
        yield return m_GameOverWait;
        if (currentModifier.OnRunEnd(this))
        {
            StartMusicFade(0.14f);
            OpenGameOverPopup();
        }
    }

    protected void OpenGameOverPopup()
    {
        int balance = PlayerPremium();
        bool canPay = balance >= premiumCostForRerun;
        if (premiumForLifeButton is not null)
        {
            premiumForLifeButton.interactable = canPay;
            // the label fades with the face, so the button plainly reads as off
            if (premiumForLifeButton.GetComponentInChildren<Text>(true) is { } label) label.color = canPay ? Color.white : new Color(1f, 1f, 1f, 0.5f);
        }
        if (premiumForLifeReason is not null)
        {
            premiumForLifeReason.text = NOT_ENOUGH_GEMS_TEXT;
            premiumForLifeReason.gameObject.SetActive(!canPay);
        }
        if (premiumCurrencyOwned is not null) premiumCurrencyOwned.text = balance.ToString(CultureInfo.InvariantCulture);
        ClearPowerup();
        SetShown(gameOverPopup, true);
        timeBar?.StartTimer();
        ReplaceTopAction(m_IgnoreAction ??= Ignore);
    }

    /// <summary>Continue with gems.</summary>
    public void PremiumForLife()
    {
        if (m_GameoverSelectionDone) return;
        var save = SaveManager.instance;
        // the button is disabled then; a direct call must not buy a continue on credit
        if (save is null || save.playerData.premium < premiumCostForRerun) return;
        timeBar?.Kill();
        m_GameoverSelectionDone = true;
        save.playerData.premium = Currency.Add(save.playerData.premium, -premiumCostForRerun);
        var character = trackManager?.characterController;
        if (character is not null) character.premium -= Math.Min(character.premium, premiumCostForRerun);
        SecondWind();
    }

    /// <summary>Continue with a rewarded ad.</summary>
    public void OpenContinueAd()
    {
        if (m_GameoverSelectionDone) return;
        m_GameoverSelectionDone = true;
        currentNumberOfConsecutiveAdsToRespawn++;
        timeBar?.Pause();
        adsRewardedContinue?.ShowRewardedAd();
    }

    /// <summary>The ad paid out; the continue happens in the next frame.</summary>
    public void OnRewardedContinueAdCompleted(string key, double value) => isRewardArrived = true;

    /// <summary>The ad closed: the offer goes on with a full bar.</summary>
    public void OnRewardedContinueAdClosed()
    {
        m_GameoverSelectionDone = false;
        timeBar?.Restart();
    }

    protected void SecondWind()
    {
        StartMusicFade(0.4f);
        ReplaceTopAction(m_PauseAction ??= Pause);
        m_GameoverSelectionDone = false;
        var character = trackManager?.characterController;
        if (character is not null) character.currentLife = 1;
        if (trackManager is not null) trackManager.isRerun = true;
        character?.StartRunning();
        StartGame();
    }

    /// <summary>The offer ended: on to the results, without a fade.</summary>
    public void GameOver()
    {
        timeBar?.Kill();
        if (manager is null)
        {
            Log.Error("GameState has no game manager to switch to GameOver");
            return;
        }
        manager.SwitchState("GameOver");
    }

    /// <summary>Quit from the pause menu: fades to white and goes to the results.</summary>
    public void QuitToLoadout()
    {
        Time.timeScale = 1f;
        m_Finished = true;
        trackManager?.StopMove();
        m_QuitFaded ??= () =>
        {
            GameOver();
            transitionScreen?.TurnOff(0.5f, 0f);
        };
        if (transitionScreen is not null) transitionScreen.TurnOn(m_QuitFaded, 0.5f);
        else GameOver();
    }

    public void Pause()
    {
        if (m_Finished || AudioListener.pause || trackManager is null || !trackManager.isMoving) return;
        HidePauseButton();
        trackManager.characterController?.characterCollider?.PopulateStopData();
        MusicPlayer.SetCurrentVolume(0.14f);
        Time.timeScale = 0f;
        SetShown(pauseMenu?.gameObject, true);
        SetShown(wholeUI?.gameObject, false);
        m_WasMoving = trackManager.isMoving;
        trackManager.StopMove();
        ReplaceTopAction(m_ResumeAction ??= Resume);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        StartMusicFade(0.4f);
        SetShown(pauseMenu?.gameObject, false);
        SetShown(wholeUI?.gameObject, true);
        if (m_WasMoving && trackManager is not null) trackManager.StartCoroutine(trackManager.WaitToStart(true, false));
        ReplaceTopAction(m_PauseAction ??= Pause);
    }

    /// <summary>Losing the foreground pauses the run; coming back leaves it paused.</summary>
    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) Pause();
    }

    /// <summary>
    /// The window closed mid-run (paused, dying or at the continue offer too): the run is kept as the pause
    /// menu's quit keeps it. Its coins, gems and mission progress are already in the record, so one save makes
    /// them permanent, with its score in the table and its run-end event sent; the exit waits for that write.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (manager is null || !ReferenceEquals(manager.topState, this)) return;
        var save = SaveManager.instance;
        if (save is null || trackManager is null) return;
        // closed before the run moved (the countdown): nothing was played, so no 0 goes into the table
        if (trackManager.m_Score > 0)
        {
            save.InsertScore(trackManager.m_Score, save.playerData.previousName);
            var collider = trackManager.characterController?.characterCollider;
            // a dying run's summary was taken at the crash; a running one's is taken now, as the pause takes it
            if (collider is not null && trackManager.characterController!.currentLife > 0) collider.PopulateStopData();
            GameOverState.SendRunEnd(new Dictionary<string, object>(3), collider?.deathData ?? default);
        }
        save.Save();
    }

    public void TurnOnDebugUI()
    {
        SetShown(speedText?.transform.parent?.gameObject, true);
        SetShown(currentSegmentName?.transform.parent?.gameObject, true);
    }

    protected void ShowPauseButton()
    {
        if (trackManager is not null && trackManager.isMoving && Time.timeScale == 1f) SetShown(pauseButton, true);
    }

    protected void HidePauseButton() => SetShown(pauseButton, false);

    /// <summary>Removes every power-up icon and silences the power-up sound.</summary>
    protected void ClearPowerup()
    {
        for (int i = 0; i < m_PowerupIcons.Count; i++) PutIconAway(m_PowerupIcons[i]);
        trackManager?.characterController?.powerupSource?.Stop();
        m_PowerupIcons.Clear();
    }

    protected override void FixedUpdate()
    {
        if (!m_Finished) UpdateUI();
    }

    protected void UpdateUI()
    {
        var track = trackManager;
        if (track is null) return;
        if (countdownText is not null)
        {
            float t = track.m_TimeToStart;
            if (t >= 0f && t < 3f)
            {
                countdownText.transform.localScale = Vector3.One;
                if (t > track.startingTimeOffset) countdownText.text = s_CountdownTexts[Math.Clamp((int)MathF.Ceiling(t), 0, 3)];
            }
            else if (countdownText.transform.localScale != Vector3.Zero) countdownText.transform.localScale = Vector3.Zero;
        }
        if (track.m_isAllSegmentsLoaded && track.m_TimeToStart >= -track.startingTimeOffset)
            transitionScreen?.TurnOff(0.5f, 0f);
        UpdatedUITexts();
    }

    protected void UpdatedUITexts()
    {
        var track = trackManager;
        var character = track?.characterController;
        if (track is null || character is null) return;

        if (coinText is not null && character.coins != cachedCoins)
        {
            cachedCoins = character.coins;
            coinText.SetNumber(cachedCoins);
        }
        if (premiumText is not null && character.premium != cachedPremiumCoins)
        {
            cachedPremiumCoins = character.premium;
            premiumText.SetNumber(cachedPremiumCoins);
        }
        if (scoreText is not null && track.score != m_CachedScore)
        {
            m_CachedScore = track.score;
            scoreText.SetNumber(m_CachedScore);
        }
        if (multiplierText is not null && track.multiplier != cachedMultiplier)
        {
            cachedMultiplier = track.multiplier;
            multiplierStringBuilder.Clear().Append(multiplierOperator).Append(cachedMultiplier);
            multiplierText.SetText(multiplierStringBuilder);
        }
        int distance = (int)MathF.Floor(track.m_TotalWorldDistance);
        if (distanceText is not null && distance != m_CachedDistance)
        {
            m_CachedDistance = distance;
            scoreStringBuilder.Clear().Append(distance).Append(meter);
            distanceText.SetText(scoreStringBuilder);
        }
        UpdateLifeHearts(character);
    }

    /// <summary>One heart per life the character can have; the lost ones are dimmed.</summary>
    void UpdateLifeHearts(CharacterInputController character)
    {
        if (character.currentLife == m_CachedLife && character.maxLife == m_CachedMaxLife) return;
        m_CachedLife = character.currentLife;
        m_CachedMaxLife = character.maxLife;
        int shown = Math.Max(m_CachedLife, m_CachedMaxLife);
        for (int i = 0; i < m_LifeHearts.Length; i++)
        {
            var heart = m_LifeHearts[i];
            SetShown(heart.gameObject, i < shown);
            heart.color = i < m_CachedLife ? heartFull : heartEmpty;
        }
    }

    void GatherLifeHearts()
    {
        if (lifeRectTransform is null) { m_LifeHearts = Array.Empty<Image>(); return; }
        int n = Math.Min(k_MaxLives, lifeRectTransform.childCount);
        var hearts = new List<Image>(n);
        for (int i = 0; i < n; i++)
        {
            var img = lifeRectTransform.GetChild(i).GetComponent<Image>();
            if (img is not null) hearts.Add(img);
        }
        m_LifeHearts = hearts.ToArray();
    }

    void StartMusicFade(float target)
    {
        StartCoroutine(MusicPlayer.StartFade(0.25f, target));
    }

    static void ReplaceTopAction(Action action)
    {
        actionStack.RemoveLastAction();
        actionStack.AddAction(action);
    }

    static void Ignore() { }

    static int PlayerPremium() => SaveManager.instance?.playerData.premium ?? 0;

    static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.activeSelf != shown) go.SetActive(shown);
    }
}

/*
 * Runs the accessory screen around one index, displayedAccessory. InitAsync waits for the
 * character packages, builds the character and its cells, then snaps the list to the saved
 * accessory. When the list settles it calls DisplayAccessory, which dresses the character and
 * refreshes the prices and buttons; Buy, RewardADCompleted and SelectAccessory then act on that
 * index. Ownership is a text entry in the player data, and the leaving methods do their work in a
 * callback handed to the screen fade.
 */
using System.Collections;
using DriftPal.Game.Ads;
using DriftPal.Game.Character;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Animation;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Physics;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Meta;

/// <summary>
/// The dressing room over the main menu: the character in use without its vehicle and a snapping list
/// of its accessories; the one in the middle is worn, and can be bought, unlocked by an ad or chosen.
/// </summary>
public sealed class DressingRoom : Behaviour
{
    static DressingRoom() => ProcessState.Join(typeof(DressingRoom));

    public const string dressingRoomScene = "DressingRoom";
    public const string shopScene = "Shop";
    public const string garageScene = "Garage";

    static readonly int s_IdleStand = Animator.StringToHash("IdleStand");
    static readonly int s_ChangeSkin = Animator.StringToHash("ChangeSkin");
    static readonly int s_DressingRoom = Animator.StringToHash("DressingRoom");

    public static AdsRewarded? adsRewardedSkin;

    public Transform? characterContainer;
    public HorizontalSnapList? scrollView;
    /// <summary>Template of one cell of the list; its "Icon" image and "Label" text are filled.</summary>
    public GameObject? cellTemplate;
    public Text? coinsText, premiumText;
    public GameObject? buyButton, watchADButton, selectButton;
    public TransitionScreen? transitionScreen;

    public DriftPal.Game.Character.Character? character;
    public bool isFirstCharacterLoad = true;
    /// <summary>
    /// Index into the character's accessories and also into m_Locks. The purchase, reward and
    /// select methods take no index and read this one.
    /// </summary>
    public int displayedAccessory;
    /// <summary>
    /// Set by the first request that unloads this scene and not cleared here, so later requests are
    /// dropped.
    /// </summary>
    [NonSerializedCopy] bool m_Leaving;
    [NonSerializedCopy] Action? m_Close;
    [NonSerializedCopy] Action<string, double>? m_Reward;
    [NonSerializedCopy] Action<int>? m_Settled;
    /// <summary>
    /// The ad object actually subscribed to. The static field can be reassigned while this screen
    /// is open, and the listener must be removed from the object it was added to.
    /// </summary>
    [NonSerializedCopy] AdsRewarded? m_Listening;
    /// <summary>
    /// UnlockSkin looks locks up by accessory index, so the cell template needs a "Lock" child for
    /// positions to match.
    /// </summary>
    [NonSerializedCopy] readonly List<GameObject> m_Locks = new();

    static SaveManager save => SaveManager.instance!;
    static PlayerData data => save.playerData;
    int accessoryCount => character?.accessories.Length ?? 0;

    protected override void Start()
    {
        StartCoroutine(InitAsync());
        // Pushed without waiting for InitAsync. GoToGarage and CloseScene each take one entry off
        // again, so pushes and removals must stay paired.
        UINavigationController.actionStack.AddAction(m_Close ??= CloseScene);
    }

    protected override void OnEnable()
    {
        if (adsRewardedSkin is null) return;
        m_Listening = adsRewardedSkin;
        adsRewardedSkin.rewardedEvent.AddListener(m_Reward ??= RewardADCompleted);
    }

    protected override void OnDisable()
    {
        if (m_Listening is not null && m_Reward is not null) m_Listening.rewardedEvent.RemoveListener(m_Reward);
        m_Listening = null;
    }

    IEnumerator InitAsync()
    {
        yield return null;
        // opened on its own (a test host, --set scene=DressingRoom): bring up the record, which asks
        // for the character packages, and wait for them
        if (SaveManager.instance is null)
        {
            SaveManager.Create();
            SaveManager.Load();
        }
        while (!CharacterDatabase.loaded && DriftPal.Game.Track.AssetBundlesDatabaseHandler.loadError is null) yield return null;
        // The character must come first: accessoryCount is 0 without it and no cells would be
        // built. The snap comes last because it needs the cells and the settled listener, through
        // which the saved accessory is put on.
        AddCharacter();
        AddAccessoryButtons(accessoryCount);
        MoveTo(data.usedAccessory, 0.2f);
    }

    protected override void Update()
    {
        // A and D or the shoulder buttons step through the list; the arrows move between the controls
        if (Input.GetKeyDown(KeyCode.A) || Input.GetButtonDown(GamepadButton.LeftShoulder)) MoveToNext(-1);
        else if (Input.GetKeyDown(KeyCode.D) || Input.GetButtonDown(GamepadButton.RightShoulder)) MoveToNext(1);
    }

    public void AddCharacter()
    {
        var list = data.characterList.characters;
        // A saved index outside the list leaves character null, and the other methods check for
        // that and do nothing.
        if (data.usedCharacter < 0 || data.usedCharacter >= list.Count) return;
        var template = CharacterDatabase.GetCharacter(list[data.usedCharacter]);
        if (template is null || characterContainer is null) return;
        var copy = Instantiate(template.gameObject, characterContainer);
        copy.SetActive(true);
        character = copy.GetComponent<DriftPal.Game.Character.Character>();
        if (character?.animator is { } a)
        {
            a.SetTrigger(s_DressingRoom);
            a.SetBool(s_IdleStand, true);
        }
        Helpers.SetRendererLayerRecursive(copy, Layers.UI);
        character?.vehicle?.gameObject.SetActive(false);
        // Dresses the character at once instead of waiting for the list to settle. As the first
        // display, it also uses up isFirstCharacterLoad.
        DisplayAccessory(displayedAccessory);
    }

    public void AddAccessoryButtons(int buttonsNum)
    {
        if (scrollView?.content is null || cellTemplate is null || character is null) return;
        for (int i = 0; i < buttonsNum; i++)
        {
            var cell = Instantiate(cellTemplate, scrollView.content);
            cell.name = "Button " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            cell.SetActive(true);
            var a = character.accessories[i];
            if (cell.transform.Find("Icon")?.GetComponent<Image>() is { } icon && a.accessoryIcon is not null) icon.sprite = a.accessoryIcon;
            if (cell.transform.Find("Label")?.GetComponent<Text>() is { } label) label.text = a.accessoryName;
            // a cell whose accessory is not owned wears a lock
            if (cell.transform.Find("Lock")?.gameObject is { } lockMark) { lockMark.SetActive(!Owned(i)); m_Locks.Add(lockMark); }
            // The lambda needs its own copy: i is shared by the whole loop, so without it a click
            // on any cell would ask for buttonsNum, one past the last cell.
            int index = i;
            cell.GetComponent<Button>()?.onClick.AddListener(() => MoveTo(index, 0.2f));
        }
        // Clicks and key steps only move the list; the accessory changes when the list reports
        // where it came to rest.
        scrollView.onSettled.AddListener(m_Settled ??= DisplayAccessory);
    }

    public void DisplayAccessory(int selectedAccessory)
    {
        // The index comes from the list, so one outside the accessories is ignored before anything
        // is changed.
        if (character is null || selectedAccessory < 0 || selectedAccessory >= accessoryCount) return;
        character.SetupAccesory(selectedAccessory);
        RefreshBuyButton(selectedAccessory);
        RefreshWatchADButton(selectedAccessory);
        displayedAccessory = selectedAccessory;
        var a = character.accessories[selectedAccessory];
        coinsText?.SetNumber(a.cost);
        premiumText?.SetNumber(a.premiumCost);
        premiumText?.transform.parent?.gameObject.SetActive(a.premiumCost > 0);
        // A price of 0 is hidden, unless both are 0. Cost 500 with 0 gems shows coins only, 0 with
        // 10 gems shows gems only, and 0 with 0 still shows a coin price of 0.
        coinsText?.transform.parent?.gameObject.SetActive(a.cost > 0 || a.premiumCost == 0);
        // The change animation is skipped for the first display, when the character has only just
        // appeared.
        if (!isFirstCharacterLoad) character.animator?.SetTrigger(s_ChangeSkin);
        isFirstCharacterLoad = false;
    }

    /// <summary>
    /// The saved ownership key: a character "Max" with an accessory "Hat" gives "Max:Hat". Renaming
    /// either one makes earlier purchases stop matching.
    /// </summary>
    string Entry(int i) => character!.characterName + ":" + character.accessories[i].accessoryName;
    bool Owned(int i) => data.characterAccessoriesList.characterAccessories.Contains(Entry(i));

    public void RefreshBuyButton(int selectedAccessory)
    {
        if (character is null) return;
        bool owned = Owned(selectedAccessory);
        buyButton?.SetActive(!owned);
        // the select control is never reachable for an accessory the player does not own
        selectButton?.SetActive(owned);
    }

    public void RefreshWatchADButton(int selectedAccessory)
    {
        if (character is null) return;
        // The ad button needs both conditions: the accessory allows it and is not owned yet, so it
        // goes away after an unlock by either route.
        watchADButton?.SetActive(character.accessories[selectedAccessory].unlockableWithAd && !Owned(selectedAccessory));
    }

    public void MoveTo(int selectedAccessory, float duration) => scrollView?.SnapTo(selectedAccessory, duration);

    public void MoveToNext(int direction)
    {
        int n = accessoryCount;
        if (n == 0) return;
        // a step while the strip still glides goes on from where it is heading
        int target = (scrollView is { isMoving: true } strip ? strip.targetIndex : displayedAccessory) + direction;
        // Wraps at both ends. With 5 accessories, a step of 1 from 4 gives 5 and becomes 0, and a
        // step of -1 from 0 becomes 4.
        if (target >= n) target = 0;
        else if (target < 0) target = n - 1;
        MoveTo(target, 0.2f);
    }

    public void Buy()
    {
        if (character is null || Owned(displayedAccessory)) return;
        var a = character.accessories[displayedAccessory];
        // The two prices are not alternatives: both must be covered and both are taken. Falling
        // short of either opens the store and changes nothing.
        if (data.coins < a.cost || data.premium < a.premiumCost)
        {
            MetaSounds.Play(MetaSounds.Button);
            GoToStore();
            return;
        }
        MetaSounds.Play(MetaSounds.Purchase);
        data.coins = Currency.Add(data.coins, -a.cost);
        data.premium = Currency.Add(data.premium, -a.premiumCost);
        // Adds the entry in the player data only. The save follows it, so the lower balance and
        // the new accessory are written together.
        UnlockSkin();
        save.Save();
        RefreshBuyButton(displayedAccessory);
        RefreshWatchADButton(displayedAccessory);
    }

    /// <summary>
    /// Shared by Buy and the ad reward. It neither checks the price nor saves, so the caller does
    /// the checks before it and calls Save after it.
    /// </summary>
    public void UnlockSkin()
    {
        var entry = Entry(displayedAccessory);
        save.AddAccessory(entry);
        if (displayedAccessory < m_Locks.Count) m_Locks[displayedAccessory].SetActive(false);
        AnalyticsController.SendCustomEvent(ANALYTICS_EVENT.ZUB_VIRTUAL_PURCHASE,
            new Dictionary<string, object> { [AnalyticsController.GetReadableEventName(ANALYTICS_PROPERTY.ZUB_SKIN)] = entry });
        RefreshBuyButton(displayedAccessory);
        RefreshWatchADButton(displayedAccessory);
    }

    /// <summary>
    /// Only starts the ad. The unlock happens in RewardADCompleted, which OnEnable subscribed to
    /// the ad's event.
    /// </summary>
    public void WatchAD() => adsRewardedSkin?.ShowRewardedAd();

    public void RewardADCompleted(string key, double value)
    {
        // Does nothing if the accessory is already owned, so a repeated event doesn't record a
        // second unlock. Neither argument is read.
        if (character is null || Owned(displayedAccessory)) return;
        UnlockSkin();
        save.Save();
        MetaSounds.Play(MetaSounds.Upgrade);
        RefreshBuyButton(displayedAccessory);
        RefreshWatchADButton(displayedAccessory);
        var rate = RateMeController.Instance;
        rate.RecordEvent(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED);
        // Asks at exactly 3, not from 3 upwards. Garage.Buy records the same event, so vehicles
        // bought there count towards it too.
        if (rate.GetEventOccurences(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED) == 3) rate.ShowRatePopup();
    }

    public void SelectAccessory()
    {
        if (character is null || !Owned(displayedAccessory)) return;
        data.usedAccessory = displayedAccessory;
        save.Save();
        CloseScene();
    }

    /// <summary>
    /// The shop is loaded on top and this scene stays, so leaving is false and the controls work
    /// again afterwards.
    /// </summary>
    public void GoToStore() => Cover(() =>
    {
        SceneManager.LoadScene(shopScene, LoadSceneMode.Additive);
        transitionScreen?.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
    }, false);

    public void GoToGarage() => Cover(() =>
    {
        SceneManager.UnloadSceneAsync(dressingRoomScene);
        // Removed before the garage loads, because the garage pushes a close action of its own and
        // the last entry must still be this screen's.
        UINavigationController.actionStack.RemoveLastAction();
        SceneManager.LoadScene(garageScene, LoadSceneMode.Additive);
        transitionScreen?.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
    }, true);

    public void CloseScene() => Cover(() =>
    {
        SceneManager.UnloadSceneAsync(dressingRoomScene);
        // The menu is refreshed and told of the closing only when it is the screen underneath.
        if (MenuLink.menuOnTop)
        {
            MenuLink.RefreshMenu();
            MenuLink.SideScreenClosed();
            if (DriftPal.Platform.Core.Random.Range(0, 3) == 0) MenuLink.TryToShowInterstitialAd();
        }
        UINavigationController.actionStack.RemoveLastAction();
        transitionScreen?.TurnOff(TransitionScreen.TRANSITION_TIME, 0f);
    }, true);

    void Cover(Action covered, bool leaving)
    {
        // Once a leaving cover has begun, a request for the store is refused too, as this scene is
        // about to be unloaded.
        if (m_Leaving) return;
        if (leaving) m_Leaving = true;
        SideScreenFade.Cover(this, transitionScreen, covered);
    }
}

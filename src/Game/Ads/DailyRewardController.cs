using System.Globalization;
using DriftPal.Game.Data;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Ads;

/// <summary>
/// The menu's daily prize: claimable every four hours through a rewarded ad, coins most of the time
/// and gems with a chance that grows from claim to claim.
/// </summary>
public sealed class DailyRewardController : Behaviour
{
    public static readonly TimeSpan Cooldown = TimeSpan.FromHours(4);

    public Button? dailyRewardedAdButton;
    public Text? countdownLabel;
    public AdsRewarded? dailyRewardedAd;
    public bool isDailyRewardAvailable = true;

    public string key = "";
    public double value;
    public bool isRewardArrived;

    float m_NextTick;

    protected override void Start()
    {
        UpdateCountdown();
        m_NextTick = Time.unscaledTime + 1f;
    }

    protected override void Update()
    {
        if (isRewardArrived)
        {
            isRewardArrived = false;
            Claim();
        }
        if (Time.unscaledTime >= m_NextTick)
        {
            m_NextTick += 1f;
            if (m_NextTick < Time.unscaledTime) m_NextTick = Time.unscaledTime + 1f;
            UpdateCountdown();
        }
        // the label ticks once a second; a reward wakes it sooner
        SleepUntilTime(m_NextTick);
    }

    public void UpdateCountdown()
    {
        var data = SaveManager.instance?.playerData;
        if (data is null || dailyRewardedAdButton is null) return;
        if (data.ftueLevel == FTUE_LEVEL.ONBOARDING)
        {
            dailyRewardedAdButton.gameObject.SetActive(false);
            return;
        }
        dailyRewardedAdButton.gameObject.SetActive(true);
        var next = data.serializableLastDayDailyCollected.dateTime + Cooldown;
        var now = Clock.Now;
        if (now >= next || data.serializableLastDayDailyCollected.dateTime == DateTime.MinValue)
        {
            dailyRewardedAdButton.interactable = true;
            isDailyRewardAvailable = true;
            SetLabel(LocalizationController.Instance.GetLocalizedStringByKey(LOCALIZED_STRINGS.MISSION_CLAIM));
        }
        else
        {
            dailyRewardedAdButton.interactable = false;
            isDailyRewardAvailable = false;
            SetLabel(FormatCountdown(next - now));
        }
    }

    /// <summary>"h:mm:ss": hours without a leading zero.</summary>
    public static string FormatCountdown(TimeSpan left)
    {
        // a part second still to go shows as a whole one, so the label never reads 0:00:00 early
        long seconds = (long)Math.Ceiling(left.TotalSeconds - 1e-6);
        if (seconds < 0) seconds = 0;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");
    }

    void SetLabel(string text)
    {
        if (countdownLabel is not null && countdownLabel.text != text) countdownLabel.text = text;
    }

    /// <summary>The daily placement's reward; the claim happens in the next frame.</summary>
    public void OnRewardedAdDailyCompleted(string key, double value)
    {
        this.key = key;
        this.value = value;
        isRewardArrived = true;
        Wake();
    }

    /// <summary>
    /// The prize at this cap: gems once in cap draws (always at cap 1 or below), else coins.
    /// Draws twice from the shared random generator.
    /// </summary>
    public static int DrawPrize(int cap, out bool gems)
    {
        int g = cap <= 1 ? 0 : Platform.Core.Random.Range(0, cap);
        int r = Platform.Core.Random.Range(0, 100);
        gems = g == 0;
        return gems ? (r < 30 ? 2 : 1) : r < 40 ? 50 : r < 75 ? 70 : 100;
    }

    void Claim()
    {
        var manager = SaveManager.instance;
        if (manager is null) return;
        var data = manager.playerData;
        if (data.lastDailyRewardPercentageCap < 0) data.lastDailyRewardPercentageCap = (int)value;
        var loc = LocalizationController.Instance;
        int amount = DrawPrize(data.lastDailyRewardPercentageCap, out bool gems);
        string unit;
        if (!gems)
        {
            unit = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.SHOP_COIN);
            data.coins = Currency.Add(data.coins, amount);
        }
        else
        {
            unit = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.SHOP_GEM);
            data.premium = Currency.Add(data.premium, amount);
        }
        string message = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.EARNED) + "\n" + amount.ToString(CultureInfo.InvariantCulture) + " " + unit;
        data.serializableLastDayDailyCollected.dateTime = Clock.Now;
        data.lastDailyRewardPercentageCap -= 1;
        manager.Save();
        UpdateCountdown();
        CustomizablePopup.Show(new CustomizablePopup.SingleButtonConfiguration
        {
            title = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.GREAT),
            body = message,
            singleButton1Text = loc.GetLocalizedStringByKey(LOCALIZED_STRINGS.OK),
            singleButton1Callback = CustomizablePopup.DismissPopup,
        });
    }
}

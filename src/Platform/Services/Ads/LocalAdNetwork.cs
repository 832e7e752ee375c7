using DriftPal.Platform.Core;

namespace DriftPal.Platform.Services.Ads;

/// <summary>
/// The house-ad network: loads answer after a delay at a fill rate, full-screen ads run for a few
/// seconds of real time and wait for the player to close them, every request is recorded. Driven
/// once a frame by <see cref="LocalAdNetworkDriver"/>, which also draws it.
/// </summary>
public sealed class LocalAdNetwork
{
    /// <summary>The network the game talks to; the boot sets it, tests replace it.</summary>
    public static LocalAdNetwork? current;

    static LocalAdNetwork() => ProcessState.Join(typeof(LocalAdNetwork));

    public LocalAdSettings settings;
    readonly System.Random m_Random;
    readonly List<AdObject> m_Ads = new(16);
    readonly List<AdRequestRecord> m_Requests = new();
    readonly List<MediationConsent> m_Consent = new();
    int m_CreativeIndex;

    public bool initialized { get; private set; }
    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdObject? showing { get; private set; }
    /// <summary>Real seconds left before the ad on screen has run its length.</summary>
    public float remainingSeconds => showing?.timer ?? 0f;
    public HouseAdCreative? creativeShowing { get; private set; }
    /// <summary>Bumped when the player opens the diagnostics screen.</summary>
    public int mediationSuiteRequests { get; private set; }

    public IReadOnlyList<AdRequestRecord> requests => m_Requests;
    public IReadOnlyList<MediationConsent> mediationConsent => m_Consent;
    public IReadOnlyList<AdObject> ads => m_Ads;

    public LocalAdNetwork(LocalAdSettings? settings = null)
    {
        this.settings = settings ?? new LocalAdSettings();
        m_Random = new System.Random(this.settings.seed);
    }

    public void Initialize(Action? onComplete = null)
    {
        initialized = true;
        onComplete?.Invoke();
    }

    public void SetMediationConsent(string network, string key, string value) => m_Consent.Add(new MediationConsent(network, key, value));

    public void OpenMediationSuite() => mediationSuiteRequests++;

    /// <summary>Where house ads come from; without one the overlay shows its own line.</summary>
    public IHouseAdSource? source;

    HouseAdCreative? NextCreative() => source?.Creative(m_CreativeIndex++);

    /// <summary>The adaptive banner for a full-width strip; zero when the network is told to break it.</summary>
    public AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width) =>
        settings.brokenAdaptiveSize || width <= 0 ? new AdSize(0, 0) : new AdSize(width, Math.Clamp(width / 6, 50, 90));

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var b = Track(new BannerView(this, unitId, size, position));
        b.creative = NextCreative();
        return b;
    }

    internal HouseAdCreative? CreativeOf(BannerView banner) => banner.creative;
    public InterstitialAd CreateInterstitial(string unitId) => Track(new InterstitialAd(this, unitId));
    public RewardedAd CreateRewarded(string unitId) => Track(new RewardedAd(this, unitId));

    T Track<T>(T ad) where T : AdObject
    {
        m_Ads.Add(ad);
        return ad;
    }

    /// <summary>Canvas units the strip of a banner of this size takes at the bottom of the window.</summary>
    public static float BannerStripHeight(AdSize size) => Math.Clamp(size.height, 50, 90) * 1.2f;

    /// <summary>Height of the banner strip on screen, 0 without one.</summary>
    public float visibleBannerHeight => visibleBanner is { } b ? BannerStripHeight(b.size) : 0f;

    /// <summary>The banner on screen, if any (the newest visible one).</summary>
    public BannerView? visibleBanner
    {
        get
        {
            for (int i = m_Ads.Count - 1; i >= 0; i--)
                if (m_Ads[i] is BannerView b && b.isVisible) return b;
            return null;
        }
    }

    internal void Load(AdObject ad, AdRequest request)
    {
        if (ad.isDestroyed) return;
        var extras = new Dictionary<string, string>(request.extras, StringComparer.Ordinal);
        m_Requests.Add(new AdRequestRecord(m_Requests.Count + 1, ad.format, ad.unitId, request.tagForChildDirectedTreatment,
            extras, request.testDeviceIds.ToArray()));
        ad.state = settings.mode == LocalAdMode.NeverFill ? AdState.NeverFilling : AdState.Loading;
        ad.timer = settings.loadDelay;
    }

    internal void Show(AdObject ad)
    {
        if (ad.state != AdState.Loaded) { ad.RaiseFailedToShow("The ad has not loaded."); return; }
        if (showing is not null) { ad.RaiseFailedToShow("Another ad is on screen."); return; }
        if (settings.mode == LocalAdMode.FailShow)
        {
            ad.state = AdState.Used;
            ad.RaiseFailedToShow("The ad could not be shown.");
            return;
        }
        ad.state = AdState.Showing;
        ad.timer = settings.adSeconds;
        if (ad is RewardedAd r) r.earned = false;
        showing = ad;
        creativeShowing = NextCreative();
        ad.RaiseOpening();
    }

    /// <summary>The player's close control. A rewarded ad closed before its end pays nothing.</summary>
    public void CloseShowing()
    {
        var ad = showing;
        if (ad is null) return;
        showing = null;
        creativeShowing = null;
        ad.state = AdState.Used;
        ad.RaiseClosed();
    }

    internal void Destroy(AdObject ad)
    {
        if (ReferenceEquals(showing, ad)) { showing = null; creativeShowing = null; }
        ad.state = AdState.Destroyed;
    }

    /// <summary>Answers loads that are due and runs the ad on screen; real seconds.</summary>
    public void Tick(float realDelta)
    {
        int count = m_Ads.Count; // ads requested from a callback are ticked from the next frame
        for (int i = 0; i < count; i++)
        {
            var ad = m_Ads[i];
            if (ad.state != AdState.Loading) continue;
            ad.timer -= realDelta;
            if (ad.timer > 0f) continue;
            string? error = settings.mode switch
            {
                LocalAdMode.FailLoad => "Network error.",
                LocalAdMode.NoFill => "No fill.",
                _ => m_Random.NextDouble() < settings.fillRate ? null : "No fill.",
            };
            if (error is null) { ad.state = AdState.Loaded; ad.RaiseLoaded(); }
            else { ad.state = AdState.Idle; ad.RaiseFailedToLoad(error); }
        }
        if (showing is { } s && s.timer > 0f)
        {
            s.timer -= realDelta;
            if (s.timer <= 0f)
            {
                s.timer = 0f;
                if (s is RewardedAd r && !r.earned)
                {
                    r.earned = true;
                    r.RaiseEarned(settings.RewardFor(r.unitId));
                }
            }
        }
        m_Ads.RemoveAll(static a => a.state == AdState.Destroyed || a.state == AdState.Used);
    }
}

/*
 * Advances the ad network once a frame, then makes the UI match its state. Update ticks first, so
 * the drawing that follows sees the loads, timers and callbacks of the same frame. The driver
 * polls the network's showing ad, visible banner and suite counter and compares them with what it
 * handled last, so texts and colours are rewritten on a change, not every frame. The overlay and
 * banner canvases are built on first need, kept as children of this object and hidden between ads.
 * The close button only tells the network; UpdateOverlay hides the overlay once it finds no
 * showing ad.
 */
using System.Numerics;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Platform.Services.Ads;

/// <summary>
/// Ticks the local network on real time and draws it: the full-screen overlay with its countdown and
/// close control above everything, and the banner strip along the bottom.
/// </summary>
public sealed class LocalAdNetworkDriver : Behaviour
{
    public const int OverlaySortOrder = 30000;
    public const int BannerSortOrder = 29000;

    public LocalAdNetwork? network;
    public AdOverlayTexts texts = new();

    GameObject? m_Overlay, m_Banner;
    Text? m_Headline, m_Body, m_Countdown, m_BannerText;
    Image? m_Body1, m_Body2, m_BannerFace;
    Button? m_Close;
    // what had the keys under the ad, given back when it closes
    Selectable? m_Return;
    /// <summary>
    /// The ad whose headline, body and colours are on the overlay now; a different reference
    /// triggers a redraw.
    /// </summary>
    AdObject? m_Drawn;
    /// <summary>
    /// Whole seconds last written to the countdown. -1 means none yet for this ad, so even a first
    /// value of 0 gets written.
    /// </summary>
    int m_ShownSeconds = -1;
    /// <summary>
    /// The countdown template last split, and its text before and after "[#]".
    /// </summary>
    string? m_Template, m_Prefix, m_Suffix;
    BannerView? m_DrawnBanner;
    /// <summary>
    /// The network's suite counter as last handled. It starts at 0, so a request made before the
    /// first Update still opens the screen.
    /// </summary>
    int m_SuiteRequests;
    AdDiagnosticsScreen? m_Suite;

    /// <summary>The diagnostics screen while it is open.</summary>
    public AdDiagnosticsScreen? diagnostics => IsAlive(m_Suite) ? m_Suite : null;

    /// <summary>
    /// The network is assigned after AddComponent, which is why Update tolerates a null one. The
    /// object outlives scene loads, so an ad keeps running across them.
    /// </summary>
    public static LocalAdNetworkDriver Create(LocalAdNetwork network, AdOverlayTexts? texts = null)
    {
        var go = new GameObject("LocalAdNetwork");
        DontDestroyOnLoad(go);
        var d = go.AddComponent<LocalAdNetworkDriver>();
        d.network = network;
        if (texts is not null) d.texts = texts;
        return d;
    }

    /// <summary>The close control while a full-screen ad is on screen.</summary>
    public Button? closeButton => m_Overlay is { activeSelf: true } ? m_Close : null;

    protected internal override void Update()
    {
        if (network is null) return;
        // Unscaled time keeps ads counting down while the game's time scale is 0. Ad callbacks run
        // inside this call and may show, close or destroy ads before anything is drawn.
        network.Tick(Time.unscaledDeltaTime);
        // Several requests between two frames, say 0 to 2, open or refresh the screen once.
        if (network.mediationSuiteRequests != m_SuiteRequests)
        {
            m_SuiteRequests = network.mediationSuiteRequests;
            // Closing the screen destroys its object but leaves this field set, so the test is for
            // a live object rather than for null.
            if (!IsAlive(m_Suite)) m_Suite = AdDiagnosticsScreen.Open(network, texts);
            else m_Suite!.Refresh();
        }
        UpdateOverlay();
        UpdateBanner();
    }

    void UpdateOverlay()
    {
        var ad = network!.showing;
        if (ad is null)
        {
            if (m_Overlay is not null && m_Overlay.activeSelf)
            {
                m_Overlay.SetActive(false);
                // The control under the ad may have been destroyed or disabled meanwhile; focus
                // goes back only if it can still be used.
                if (m_Return is { } back && IsAlive(back) && back.IsInteractable()) EventSystem.current.SetSelected(back, showFocus: true);
            }
            // Forgotten even when it was not restored, so a later ad cannot give focus to a
            // control from an earlier one.
            m_Return = null;
            m_Drawn = null;
            return;
        }
        if (m_Overlay is null) BuildOverlay();
        // Compared by reference, so an ad that replaces another between two frames is redrawn
        // although the overlay was never hidden.
        if (!ReferenceEquals(m_Drawn, ad))
        {
            m_Drawn = ad;
            m_ShownSeconds = -1;
            var c = network.creativeShowing;
            m_Headline!.text = c?.headline ?? texts.fallbackHeadline;
            m_Body!.text = c?.body ?? texts.fallbackBody;
            m_Body1!.color = c?.body1 ?? Color.Hex("#FF8A3D");
            m_Body2!.color = c?.body2 ?? Color.Hex("#3D8BFF");
            m_Overlay!.SetActive(true);
        }
        // the keys and the pad belong to the ad while it shows, even when a screen under it picks a control
        var es = EventSystem.current;
        if (!ReferenceEquals(es.currentSelected, m_Close) || !es.showSelection)
        {
            // The latest control picked under the ad wins. When the close button is already
            // selected and only the highlight is off, m_Return stays as it was.
            if (es.currentSelected is { } under && !ReferenceEquals(under, m_Close)) m_Return = under;
            es.SetSelected(m_Close, showFocus: true);
        }
        // Rounded up: 4.2 seconds left shows 5, and 0 appears only once the timer has run out,
        // which is when Tick pays a reward.
        int seconds = (int)MathF.Ceiling(network.remainingSeconds);
        if (seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            bool rewarded = ad.format == AdFormat.Rewarded;
            if (seconds > 0)
            {
                // counts down without a string a second
                var template = rewarded ? texts.rewardIn : texts.closeIn;
                int at = template.IndexOf("[#]", StringComparison.Ordinal);
                // Split again only when the template object changes, as between a rewarded ad and
                // an interstitial. "Reward in [#]" has the mark at 10, giving the prefix "Reward
                // in " and an empty suffix. Without a mark the whole template becomes the prefix.
                if (!ReferenceEquals(template, m_Template))
                {
                    m_Template = template;
                    m_Prefix = at < 0 ? template : template[..at];
                    m_Suffix = at < 0 ? "" : template[(at + 3)..];
                }
                m_Countdown!.SetNumber(seconds, m_Prefix, m_Suffix);
            }
            else m_Countdown!.text = rewarded ? texts.rewardEarned : texts.adEnded;
        }
    }

    void UpdateBanner()
    {
        var banner = network!.visibleBanner;
        if (banner is null)
        {
            if (m_Banner is not null && m_Banner.activeSelf) m_Banner.SetActive(false);
            m_DrawnBanner = null;
            return;
        }
        if (m_Banner is null) BuildBanner();
        if (!ReferenceEquals(banner, m_DrawnBanner))
        {
            m_DrawnBanner = banner;
            var rt = (RectTransform)m_BannerFace!.transform;
            // The height comes from the same function as visibleBannerHeight, so the space
            // BannerInset leaves matches the strip. A 50-high banner gives 60 units, and sizes of
            // 90 or more give 108.
            rt.sizeDelta = new Vector2(rt.sizeDelta.X, LocalAdNetwork.BannerStripHeight(banner.size));
            var creative = network.CreativeOf(banner);
            m_BannerText!.text = texts.adBadge + "  " + (creative?.headline ?? texts.fallbackHeadline) + " - " + (creative?.body ?? texts.fallbackBody);
            m_Banner!.SetActive(true);
        }
    }

    /// <summary>
    /// Leaves the overlay hidden with empty texts and white kart parts; UpdateOverlay fills them in
    /// before activating it.
    /// </summary>
    void BuildOverlay()
    {
        var canvas = UIFactory.CreateCanvas("AdOverlay", OverlaySortOrder);
        m_Overlay = canvas.gameObject;
        m_Overlay.transform.SetParent(transform, false);
        var root = canvas.transform;
        var back = UIFactory.CreateBlocker(root, "Backdrop", 0.8f);
        back.color = new Color(0.106f, 0.082f, 0.19f, 0.8f);
        var card = UIFactory.CreatePanel(root, "Card", Color.Hex("#FFF6E8"), 0f, 36f);
        // the card and its close button under it stand clear of the banner strip along the bottom
        UIFactory.Place(card.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(620f, 500f));
        var badge = UIFactory.CreateImage(card.transform, "Badge", Color.Hex("#FFC83D"), new Vector2(150f, 44f));
        UIFactory.Place(badge.rectTransform!, new Vector2(0f, 1f), new Vector2(24f, -18f), new Vector2(150f, 44f), new Vector2(0f, 1f));
        badge.cornerRadius = 14f;
        var badgeLabel = UIFactory.CreateText(badge.transform, "Label", texts.adBadge, 24f, UIFactory.outlineColor);
        badgeLabel.rectTransform!.sizeDelta = new Vector2(-16f, 0f);
        badgeLabel.resizeTextForBestFit = true;
        m_Headline = UIFactory.CreateText(card.transform, "Headline", "", 48f, UIFactory.outlineColor, TextAnchor.MiddleCenter, new Vector2(560f, 70f), new Vector2(0f, 180f));
        m_Headline.resizeTextForBestFit = true;
        BuildKart(card.transform);
        m_Body = UIFactory.CreateText(card.transform, "Body", "", 28f, UIFactory.outlineColor, TextAnchor.MiddleCenter, new Vector2(560f, 90f), new Vector2(0f, -150f), bold: false);
        m_Body.resizeTextForBestFit = true;
        m_Countdown = UIFactory.CreateText(card.transform, "Countdown", "", 30f, Color.Hex("#E0562B"), TextAnchor.MiddleCenter, new Vector2(560f, 44f), new Vector2(0f, -222f));
        // Reads the network when pressed, not when built, so a network assigned later is the one
        // told to close.
        m_Close = UIFactory.CreateButton(root, "Close", texts.close, new Vector2(240f, 76f), Color.Hex("#FF5A5A"), () => network?.CloseShowing());
        UIFactory.Place(m_Close.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, -230f), new Vector2(240f, 76f));
        m_Overlay.SetActive(false);
    }

    // a toy kart drawn from rounded panels, coloured after the vehicle on show
    void BuildKart(Transform parent)
    {
        var kart = UIFactory.CreateRect(parent, "Kart");
        UIFactory.Place(kart, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(360f, 200f));
        var road = UIFactory.CreateImage(kart, "Road", Color.Hex("#7FD36B"), new Vector2(380f, 26f), new Vector2(0f, -92f));
        road.cornerRadius = 13f;
        // White until UpdateOverlay tints it from the creative; the seat below works the same way.
        m_Body1 = UIFactory.CreateImage(kart, "Chassis", Color.white, new Vector2(300f, 70f), new Vector2(0f, -30f));
        m_Body1.cornerRadius = 30f;
        m_Body1.outlineWidth = 5f;
        m_Body1.outlineColor = UIFactory.outlineColor;
        m_Body2 = UIFactory.CreateImage(kart, "Seat", Color.white, new Vector2(110f, 60f), new Vector2(-30f, 20f));
        m_Body2.cornerRadius = 22f;
        m_Body2.outlineWidth = 5f;
        m_Body2.outlineColor = UIFactory.outlineColor;
        var head = UIFactory.CreateImage(kart, "Driver", Color.Hex("#FFD9B0"), new Vector2(70f, 70f), new Vector2(-30f, 70f));
        // Half the side of the 70-unit square, which makes it a circle; the wheels and hubs use
        // the same ratio.
        head.cornerRadius = 35f;
        head.outlineWidth = 5f;
        head.outlineColor = UIFactory.outlineColor;
        var helmet = UIFactory.CreateImage(kart, "Helmet", Color.Hex("#FF5A5A"), new Vector2(76f, 34f), new Vector2(-30f, 96f));
        helmet.cornerRadius = 17f;
        for (int i = 0; i < 2; i++)
        {
            var wheel = UIFactory.CreateImage(kart, i == 0 ? "WheelBack" : "WheelFront", Color.Hex("#2B2340"), new Vector2(74f, 74f), new Vector2(i == 0 ? -100f : 100f, -70f));
            wheel.cornerRadius = 37f;
            var hub = UIFactory.CreateImage(wheel.transform, "Hub", Color.Hex("#D8D8E0"), new Vector2(28f, 28f));
            hub.cornerRadius = 14f;
        }
    }

    void BuildBanner()
    {
        var canvas = UIFactory.CreateCanvas("AdBanner", BannerSortOrder);
        // Keeps key and pad navigation off the strip, which stays up while the player uses other
        // screens.
        canvas.allowNavigation = false;
        m_Banner = canvas.gameObject;
        m_Banner.transform.SetParent(transform, false);
        m_BannerFace = UIFactory.CreateImage(canvas.transform, "Strip", Color.Hex("#2B2340"), new Vector2(0f, 84f));
        var rt = m_BannerFace.rectTransform!;
        // Anchored across the whole bottom edge, so a width delta of 0 means full width. The pivot
        // at the bottom lets a new height grow upwards.
        rt.anchorMin = new Vector2(0f, 0f);
        rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(0.5f, 0f);
        // A starting height only; UpdateBanner replaces it for each banner it draws.
        rt.sizeDelta = new Vector2(0f, 84f);
        rt.anchoredPosition = Vector2.Zero;
        m_BannerText = UIFactory.CreateText(m_BannerFace.transform, "Label", "", 26f, Color.Hex("#FFC83D"));
        m_BannerText.resizeTextForBestFit = true;
        m_BannerText.wrapping = false;
        m_Banner.SetActive(false);
    }
}

/*
 * Prints a network's settings, consent entries and latest requests as plain text on a canvas of
 * its own. Open makes the canvas, sets the network and texts, then runs Build before Refresh:
 * Build reads the texts, and Refresh writes into the label that Build creates. The text is a
 * snapshot taken by Refresh, which LocalAdNetworkDriver calls again when the suite is requested
 * while this screen is open.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Platform.Services.Ads;

/// <summary>
/// The network's diagnostics screen for testers: its switches, the consent given to each mediation
/// network, and the latest requests with the extras they carried.
/// </summary>
public sealed class AdDiagnosticsScreen : Behaviour
{
    /// <summary>
    /// Higher than the driver's 30000 for the overlay and 29000 for the banner, so testers can read
    /// this over a running ad.
    /// </summary>
    public const int SortOrder = 30500;
    const int k_Shown = 12;

    public LocalAdNetwork? network;
    public AdOverlayTexts texts = new();
    Text? m_Body;
    Button? m_Close;

    public static AdDiagnosticsScreen Open(LocalAdNetwork network, AdOverlayTexts texts)
    {
        var canvas = UIFactory.CreateCanvas("AdDiagnostics", SortOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var screen = canvas.gameObject.AddComponent<AdDiagnosticsScreen>();
        screen.network = network;
        screen.texts = texts;
        screen.Build(canvas.transform);
        screen.Refresh();
        return screen;
    }

    public Button? closeButton => m_Close;

    void Build(Transform root)
    {
        UIFactory.CreateBlocker(root, "Backdrop", 0.7f);
        var panel = UIFactory.CreatePanel(root, "Panel", Color.Hex("#FFF6E8"), 0f, 28f);
        UIFactory.Place(panel.rectTransform!, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1100f, 560f));
        UIFactory.CreateText(panel.transform, "Title", texts.suiteTitle, 40f, UIFactory.outlineColor, TextAnchor.MiddleCenter, new Vector2(1000f, 60f), new Vector2(0f, 240f));
        m_Body = UIFactory.CreateText(panel.transform, "Body", "", 20f, UIFactory.outlineColor, TextAnchor.UpperLeft, new Vector2(1040f, 440f), new Vector2(0f, -30f), bold: false);
        // Keys, values and unit ids are shown exactly as recorded, not read as markup.
        m_Body.richText = false;
        m_Close = UIFactory.CreateButton(root, "Close", texts.close, new Vector2(240f, 80f), Color.Hex("#FF5A5A"), Close);
        UIFactory.Place(m_Close.rectTransform!, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(240f, 80f));
        m_Close.Select();
    }

    /// <summary>The text the screen shows (tests read it too).</summary>
    public static string Describe(LocalAdNetwork n)
    {
        var sb = new StringBuilder();
        var s = n.settings;
        sb.Append(CultureInfo.InvariantCulture, $"initialized: {(n.initialized ? "yes" : "no")}   mode: {s.mode}   fill: {s.fillRate:0.##}   load delay: {s.loadDelay:0.##} s   ad length: {s.adSeconds:0.##} s\n");
        sb.Append("mediation consent:");
        if (n.mediationConsent.Count == 0) sb.Append(" none");
        foreach (var c in n.mediationConsent) sb.Append("  ").Append(c.network).Append(' ').Append(c.key).Append('=').Append(c.value).Append(';');
        sb.Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"requests: {n.requests.Count}\n");
        // Oldest of the tail first: 15 requests start at index 3 and print #4 to #15. With 12 or
        // fewer, Max keeps the start at 0.
        for (int i = Math.Max(0, n.requests.Count - k_Shown); i < n.requests.Count; i++) sb.Append(n.requests[i].Describe()).Append('\n');
        return sb.ToString();
    }

    public void Refresh()
    {
        // Does nothing until Build has made the label and a network is set.
        if (m_Body is not null && network is not null) m_Body.text = Describe(network);
    }

    public void Close() => Destroy(gameObject);
}

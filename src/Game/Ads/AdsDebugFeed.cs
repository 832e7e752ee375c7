using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Services.Ads;

namespace DriftPal.Game.Ads;

/// <summary>Fills the debug panel with the ad network's state twice a second while the panel shows.</summary>
public sealed class AdsDebugFeed : Behaviour
{
    public DebugPanelController? panel;
    public float interval = 0.5f;
    /// <summary>Newest requests the panel has room for.</summary>
    public int requests = 4;

    [NonSerializedCopy] float m_Next;

    protected override void OnEnable() => m_Next = 0f;

    protected override void Update()
    {
        if (panel is null || Time.unscaledTime < m_Next) return;
        m_Next = Time.unscaledTime + interval;
        var network = LocalAdNetwork.current;
        panel.SetStringToDisplay(network is null ? "ad network: not started" : Report(network, requests));
    }

    // the network's state and consent, then its newest requests
    static string Report(LocalAdNetwork n, int count)
    {
        var full = AdDiagnosticsScreen.Describe(n);
        int header = -1;
        for (int i = 0; i < 3 && (header = full.IndexOf('\n', header + 1)) >= 0; i++) { }
        var sb = new System.Text.StringBuilder(header < 0 ? full : full[..header]);
        for (int i = Math.Max(0, n.requests.Count - count); i < n.requests.Count; i++) sb.Append('\n').Append(n.requests[i].Describe());
        return sb.ToString();
    }
}

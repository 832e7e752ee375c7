namespace DriftPal.Platform.Services.Ads;

/// <summary>
/// One ad of one unit, as the network hands it out: load it with a request, show it once loaded,
/// destroy it when done. Every event is raised on the main thread, during a frame.
/// </summary>
public abstract class AdObject
{
    public readonly string unitId;
    public readonly AdFormat format;
    internal readonly LocalAdNetwork network;

    public event Action? onAdLoaded;
    public event Action<string>? onAdFailedToLoad;
    public event Action? onAdOpening;
    public event Action? onAdClosed;
    public event Action<string>? onAdFailedToShow;
    public event Action? onAdLeavingApplication;

    internal AdState state = AdState.Idle;
    internal float timer;

    protected AdObject(LocalAdNetwork network, AdFormat format, string unitId)
    {
        this.network = network;
        this.format = format;
        this.unitId = unitId;
    }

    public bool isLoaded => state == AdState.Loaded;
    public bool isShowing => state == AdState.Showing;
    public bool isDestroyed => state == AdState.Destroyed;

    public void LoadAd(AdRequest request) => network.Load(this, request);

    public void Destroy() => network.Destroy(this);

    internal void RaiseLoaded() => onAdLoaded?.Invoke();
    internal void RaiseFailedToLoad(string error) => onAdFailedToLoad?.Invoke(error);
    internal void RaiseOpening() => onAdOpening?.Invoke();
    internal void RaiseClosed() => onAdClosed?.Invoke();
    internal void RaiseFailedToShow(string error) => onAdFailedToShow?.Invoke(error);
    internal void RaiseLeavingApplication() => onAdLeavingApplication?.Invoke();
}

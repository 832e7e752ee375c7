using DriftPal.Platform.Core;

namespace DriftPal.Game.Ads;

/// <summary>Raised when a rewarded ad pays out: the reward type and amount, passed on unchanged.</summary>
[Serializable]
public sealed class AdsRewardedEvent
{
    List<Action<string, double>> m_Listeners = new();

    public int listenerCount => m_Listeners.Count;
    public void AddListener(Action<string, double> listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action<string, double> listener) => m_Listeners.Remove(listener);

    public void Invoke(string key, double value)
    {
        // a copy, so a listener may unsubscribe while it runs
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(key, value); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

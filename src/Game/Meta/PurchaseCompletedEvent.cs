/*
 * Passes a purchase result to its listeners in the order they were added. A listener added twice
 * is called twice, and each removal takes off one entry.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;

namespace DriftPal.Game.Meta;

/// <summary>Raised after every real-money purchase: whether it succeeded, and the product (none when unknown).</summary>
public sealed class PurchaseCompletedEvent
{
    readonly List<Action<bool, Product?>> m_Listeners = new();

    public int listenerCount => m_Listeners.Count;
    public void AddListener(Action<bool, Product?> listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action<bool, Product?> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(bool success, Product? product)
    {
        // Walks a copy, so a listener may add or remove listeners while it runs; the change counts
        // from the next Invoke.
        foreach (var l in m_Listeners.ToArray())
        {
            // One listener's failure is logged and the rest are still told.
            try { l(success, product); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

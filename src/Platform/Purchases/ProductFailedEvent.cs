using DriftPal.Platform.Core;

namespace DriftPal.Platform.Purchases;

/// <summary>Raised with the product (none when the store does not know it) and why the purchase failed.</summary>
[Serializable]
public sealed class ProductFailedEvent
{
    List<Action<Product?, PurchaseFailureReason>> m_Listeners = new();

    public int listenerCount => m_Listeners.Count;
    public void AddListener(Action<Product?, PurchaseFailureReason> listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action<Product?, PurchaseFailureReason> listener) => m_Listeners.Remove(listener);

    public void Invoke(Product? product, PurchaseFailureReason reason)
    {
        foreach (var l in m_Listeners.ToArray())
        {
            try { l(product, reason); } catch (Exception e) { Log.Exception(e); }
        }
    }
}

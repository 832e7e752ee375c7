namespace DriftPal.Platform.Purchases;

/// <summary>The process's purchase service; none until the host installs one.</summary>
public static class Purchasing
{
    public static IPurchaseService? service;

    /// <summary>Forgets the service (tests only).</summary>
    public static void ResetForTests() => service = null;
}

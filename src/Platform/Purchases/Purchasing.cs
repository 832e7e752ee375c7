using DriftPal.Platform.Core;
namespace DriftPal.Platform.Purchases;

/// <summary>The process's purchase service; none until the host installs one.</summary>
public static class Purchasing
{
    static Purchasing() => ProcessState.Join(typeof(Purchasing));

    public static IPurchaseService? service;
}

namespace DriftPal.Platform.Purchases;

/// <summary>
/// How the sandbox store behaves: online, offline (never initialises) or failing every purchase with
/// one reason. Read from the setting "store" (--set store=offline, --set store=PaymentDeclined) or the
/// environment variable DRIFTPAL_STORE; the command line wins.
/// </summary>
public sealed class SandboxStoreSettings
{
    public const string SettingKey = "store";
    public const string EnvironmentVariable = "DRIFTPAL_STORE";

    public bool offline;
    public PurchaseFailureReason? failWith;

    /// <summary>Parses one value; null and "" and "online" are the normal store. Throws on anything else.</summary>
    public static SandboxStoreSettings Parse(string? value)
    {
        var s = new SandboxStoreSettings();
        var v = value?.Trim() ?? "";
        if (v.Length == 0 || v.Equals("online", StringComparison.OrdinalIgnoreCase)) return s;
        if (v.Equals("offline", StringComparison.OrdinalIgnoreCase)) { s.offline = true; return s; }
        if (Enum.TryParse<PurchaseFailureReason>(v, true, out var reason) && !int.TryParse(v, out _))
        {
            s.failWith = reason;
            return s;
        }
        throw new ArgumentException($"store setting '{v}' is not online, offline or one of: {string.Join(", ", Enum.GetNames<PurchaseFailureReason>())}");
    }

    /// <summary>The setting from the command line's settings, else from the environment.</summary>
    public static SandboxStoreSettings From(IReadOnlyDictionary<string, string>? settings)
    {
        if (settings is not null && settings.TryGetValue(SettingKey, out var v)) return Parse(v);
        return Parse(Environment.GetEnvironmentVariable(EnvironmentVariable));
    }
}

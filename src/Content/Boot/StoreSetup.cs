using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Platform.Purchases;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;

namespace DriftPal.Content.Boot;

/// <summary>Installs the sandbox store: the product catalogue from the assets, receipts in the data folder.</summary>
public static class StoreSetup
{
    /// <summary>
    /// The store for this process, unless one is installed. A catalogue that cannot be read leaves the
    /// store offline (the shop says so) and logs why; a bad setting throws, for the command line to report.
    /// </summary>
    public static SandboxStore Install(IReadOnlyDictionary<string, string>? settings)
    {
        var options = SandboxStoreSettings.From(settings);
        var language = Language();
        List<Product> products;
        try { products = ProductCatalog.Parse(StreamingFiles.ReadAllText(ProductCatalog.DefaultFile), language); }
        catch (Exception e) when (e is FormatException or IOException or ArgumentException)
        {
            Log.Error($"Store catalogue: {e.Message}");
            products = new List<Product>();
            options.offline = true;
        }
        var receipts = new SandboxReceipts(DataFolder.isInitialized ? DataFolder.PathOf(SandboxReceipts.FileName) : null);
        var store = new SandboxStore(products, options, receipts) { language = language };
        Purchasing.service = store;
        return store;
    }

    public static void EnsureInstalled()
    {
        if (Purchasing.service is not null) return;
        try { Install(null); }
        catch (ArgumentException e) { Log.Error(e.Message); Install(new Dictionary<string, string> { [SandboxStoreSettings.SettingKey] = "online" }); }
    }

    static string Language()
    {
        try { return DeviceLocale.GetDefault()?.language == "it" ? "it" : "en"; }
        catch (InvalidOperationException) { return "en"; }
    }
}

/*
 * Maps asset names, compared case-sensitively, to built objects for typed lookup.
 */
namespace DriftPal.Platform.Assets;

/// <summary>A loaded package: named assets built on the main thread.</summary>
public sealed class AssetPackage
{
    readonly Dictionary<string, object> m_Assets = new(StringComparer.Ordinal);
    public string name { get; }

    public AssetPackage(string name) => this.name = name;

    /// <summary>
    /// Adding a name again replaces the earlier asset.
    /// </summary>
    public void Add(string assetName, object asset) => m_Assets[assetName] = asset;

    /// <summary>
    /// Null means an unknown name or an asset of another type.
    /// </summary>
    public T? LoadAsset<T>(string assetName) where T : class => m_Assets.TryGetValue(assetName, out var a) ? a as T : null;

    public IReadOnlyCollection<string> GetAllAssetNames() => m_Assets.Keys;
}

using DriftPal.Platform.Scenes;

namespace DriftPal.Platform.Assets;

/// <summary>A load from the asset store; <see cref="asset"/> is set when done (null on failure, see <c>error</c>).</summary>
public sealed class AssetRequest<T> : AsyncOperation where T : class
{
    public T? asset { get; internal set; }

    internal void Finish(T? value, string? failure)
    {
        asset = value;
        error = failure;
        Complete();
    }
}

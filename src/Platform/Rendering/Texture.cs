namespace DriftPal.Platform.Rendering;

/// <summary>An image: pixels in memory (RGBA8, row 0 at the top) or a file path; the backend uploads it once.</summary>
public sealed class Texture
{
    public string name = "";
    public int width, height;
    public byte[]? pixels;
    /// <summary>
    /// Makes <see cref="pixels"/> when the backend first uploads a texture that has none: a picture that is
    /// dear to paint is painted when something first shows it (or ahead, on a worker), not when it is made.
    /// </summary>
    public Func<byte[]>? paint;
    public string? path;
    /// <summary>Backend-owned handle (set on upload).</summary>
    public object? backendHandle;
    /// <summary>Bumped when pixels change, so the backend re-uploads.</summary>
    public int version;
}

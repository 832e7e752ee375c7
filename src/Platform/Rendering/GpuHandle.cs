namespace DriftPal.Platform.Rendering;

/// <summary>A backend's copy of a mesh or texture, hung on <see cref="Mesh.backendHandle"/> or <see cref="Texture.backendHandle"/>.</summary>
public abstract class GpuHandle
{
    /// <summary>The uploads that made this handle; another backend's (or a released one's) handle is not current.</summary>
    internal object? owner;
    /// <summary>The version last uploaded; -1 before the first upload.</summary>
    public int version = -1;
}

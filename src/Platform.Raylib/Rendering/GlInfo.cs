using System.Runtime.InteropServices;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>Reads the GL renderer string of the current context straight from the system's GL library.</summary>
internal static unsafe class GlInfo
{
    const uint GL_RENDERER = 0x1F01;

    /// <summary>The renderer string, or null when the GL library or its entry point cannot be found.</summary>
    public static string? Renderer()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)fn;
            var p = getString(GL_RENDERER);
            return p is null ? null : Marshal.PtrToStringUTF8((nint)p);
        }
        return null;
    }

    internal static string[] LibraryNames()
    {
        if (OperatingSystem.IsWindows()) return ["opengl32.dll"];
        if (OperatingSystem.IsMacOS()) return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}

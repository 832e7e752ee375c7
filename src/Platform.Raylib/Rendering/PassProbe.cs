using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DriftPal.Platform.Raylib.Rendering;

/// <summary>
/// For benchmarks: waits until the GL has finished what it was given and says how much processor time
/// the whole process spent meanwhile. On a software renderer that is what a pass costs, its
/// rasteriser threads included, which the time on the main thread alone hides.
/// </summary>
internal static unsafe class PassProbe
{
    static delegate* unmanaged<void> s_Finish;
    static bool s_Looked;

    /// <summary>Waits for the GL; returns the process's processor milliseconds spent while waiting.</summary>
    public static double Finish()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!s_Looked)
        {
            s_Looked = true;
            foreach (var name in GlInfo.LibraryNames())
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn)) { s_Finish = (delegate* unmanaged<void>)fn; break; }
        }
        var before = Process.GetCurrentProcess().TotalProcessorTime;
        if (s_Finish is not null) s_Finish();
        return (Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds;
    }
}

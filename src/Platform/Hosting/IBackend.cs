using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Platform.Hosting;

/// <summary>What a backend does for the loop: window, input, clock, drawing, screenshots.</summary>
public interface IBackend : IDisposable
{
    bool isHeadless { get; }
    /// <summary>True once the player closed the window.</summary>
    bool shouldQuit { get; }
    void Open(HostOptions options);
    /// <summary>Step 1 of the frame: write this frame's input.</summary>
    void PollInput(InputState input);
    /// <summary>Real seconds since the previous frame.</summary>
    float MeasureDelta();
    /// <summary>Step 6: draw cameras by depth, then canvases by sort order.</summary>
    void Render(World world);
    /// <summary>Writes what the last frame showed as a PNG; false when it cannot.</summary>
    bool TakeScreenshot(string path);
}

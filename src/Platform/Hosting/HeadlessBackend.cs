using DriftPal.Platform.Core;
using DriftPal.Platform.Input;

namespace DriftPal.Platform.Hosting;

/// <summary>No window, no device: a fixed step per frame, and a record of what would be shown.</summary>
public sealed partial class HeadlessBackend : IBackend
{
    float m_Step = 1f / 60f;
    public bool isHeadless => true;
    public bool shouldQuit { get; set; }
    public int framesRendered { get; private set; }

    /// <summary>Scripted input applied at the next poll (tests and automation).</summary>
    public Action<InputState>? pendingInput;

    public void Open(HostOptions options)
    {
        m_Step = options.stepSeconds;
        Screen.SetSize(options.windowWidth, options.windowHeight);
    }

    long m_FrameStart;

    public void PollInput(InputState input)
    {
        m_FrameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        input.BeginFrame();
        var p = pendingInput;
        pendingInput = null;
        p?.Invoke(input);
        input.SynthesizeTouchFromMouse();
    }

    public float MeasureDelta() => m_Step;

    public void Render(World world)
    {
        framesRendered++;
        RecordFrame(world);
    }

    partial void RecordFrame(World world);

    public bool TakeScreenshot(string path) => false;

    public void Dispose() { }
}

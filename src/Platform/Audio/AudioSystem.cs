namespace DriftPal.Platform.Audio;

/// <summary>The audio model: sources, mixer groups, global pause; the backend plays what it says.</summary>
public sealed partial class AudioSystem
{
    internal void Step() => StepCore();
    partial void StepCore();
    internal void Clear() => ClearCore();
    partial void ClearCore();
}

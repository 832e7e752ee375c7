/*
 * Keeps the game's clocks in static fields: Advance moves the frame clocks by one clamped step,
 * and the properties choose frame or fixed-step values when read. Advance leaves s_FixedTime and
 * s_InFixedStep alone, so the code running fixed steps must maintain both.
 */
namespace DriftPal.Platform.Core;

/// <summary>Game time (scaled), real time and the fixed step.</summary>
public static class Time
{
    /// <summary>
    /// Field initializers run before this body, so the values recorded for a process reset include
    /// a time scale of 1 and a fixed step of 0.02.
    /// </summary>
    static Time() => ProcessState.Join(typeof(Time));

    internal static float s_DeltaTime, s_UnscaledDeltaTime, s_Time, s_UnscaledTime, s_FixedTime;
    internal static float s_TimeScale = 1f;
    internal static int s_FrameCount;
    internal static bool s_InFixedStep;
    internal static double s_Realtime;

    public const float MaxDeltaTime = 0.1f;

    public static float deltaTime => s_InFixedStep ? fixedDeltaTime : s_DeltaTime;
    public static float unscaledDeltaTime => s_UnscaledDeltaTime;
    public static float time => s_InFixedStep ? s_FixedTime : s_Time;
    public static float unscaledTime => s_UnscaledTime;
    public static float fixedTime => s_FixedTime;
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static int frameCount => s_FrameCount;
    public static float realtimeSinceStartup => (float)s_Realtime;

    public static float timeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value < 0f ? 0f : value;
    }

    internal static void Reset()
    {
        s_DeltaTime = s_UnscaledDeltaTime = s_Time = s_UnscaledTime = s_FixedTime = 0f;
        s_TimeScale = 1f; s_FrameCount = 0; s_InFixedStep = false; s_Realtime = 0; fixedDeltaTime = 0.02f;
    }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        // A long stall counts as one short step: a 0.5 s frame advances every clock below by at
        // most 0.1, s_Realtime included.
        if (realDelta > MaxDeltaTime) realDelta = MaxDeltaTime;
        s_UnscaledDeltaTime = realDelta;
        s_DeltaTime = realDelta * s_TimeScale;
        s_Time += s_DeltaTime;
        s_UnscaledTime += realDelta;
        s_Realtime += realDelta;
        s_FrameCount++;
    }
}

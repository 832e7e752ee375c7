using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>
/// Where the track world reaches the rest of the game (track manager, player record, character,
/// sound, transition screen, fog, sky). Boot code sets these; unset hooks are skipped.
/// </summary>
public static class TrackHooks
{
    static TrackHooks() => ProcessState.Join(typeof(TrackHooks));

    /// <summary>The track manager's <c>currentZone</c> (0 when unset).</summary>
    public static Func<int>? currentZone;

    /// <summary>The track manager's <c>isMoving</c> (false when unset).</summary>
    public static Func<bool>? isMoving;

    /// <summary>The player record's available zone names.</summary>
    public static Func<IReadOnlyList<string>>? availableZones;

    /// <summary>The character of the running track, if any.</summary>
    public static Func<ITrackCharacter?>? character;

    /// <summary>Plays a game sound by name at a volume factor.</summary>
    public static Action<string, float>? playGameSound;

    /// <summary>The transition screen's TurnOn(callback, transitionTime).</summary>
    public static Action<Action, float>? transitionTurnOn;

    /// <summary>The transition screen's TurnOff(transitionTime, delayTime).</summary>
    public static Action<float, float>? transitionTurnOff;

    /// <summary>Switches linear fog on with colour, start and end.</summary>
    public static Action<Color, float, float>? setLinearFog;

    /// <summary>The sky manager's SetSkyByZoneType(zone name).</summary>
    public static Action<string>? setSky;

    internal static int GetCurrentZone() => currentZone?.Invoke() ?? 0;
    internal static bool GetIsMoving() => isMoving?.Invoke() ?? false;
}

namespace DriftPal.Platform.Audio;

/// <summary>
/// What one voice contributes to the last frame: the clip frames from <see cref="from"/> to <see cref="to"/>
/// (past the end wraps to the clip's loop start when looping, is silence otherwise), with the volume ramping
/// across the frame. For a streamed clip the positions count the <see cref="stream"/>'s frames instead.
/// </summary>
public readonly record struct AudioSegment(AudioClip clip, double from, double to, float volumeFrom, float volumeTo, bool loop, AudioStreamCursor? stream = null);

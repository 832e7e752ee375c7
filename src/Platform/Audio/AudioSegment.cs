namespace DriftPal.Platform.Audio;

/// <summary>
/// What one voice contributes to the last frame: the clip frames from <see cref="from"/> to <see cref="to"/>
/// (past the end wraps when looping, is silence otherwise), with the volume ramping across the frame.
/// </summary>
public readonly record struct AudioSegment(AudioClip clip, double from, double to, float volumeFrom, float volumeTo, bool loop);

namespace DriftPal.Platform.Audio;

/// <summary>A record of one started sound: what, when and how loud.</summary>
/// <param name="volume">Effective volume at the start: source × one-shot factor × groups × listener.</param>
public readonly record struct PlayedSound(string clipName, int frame, float volume, float volumeScale, bool oneShot, AudioSource source);

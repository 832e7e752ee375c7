using DriftPal.Platform.Audio;

namespace DriftPal.Platform.Raylib.Audio;

/// <summary>Plays the audio model through the sound device; silent when the machine has none.</summary>
public sealed partial class RaylibAudio
{
    public bool hasDevice { get; private set; }

    /// <summary>Opens the device; needs no window, so it may run on a worker. Failure leaves the game silent, not broken.</summary>
    public void Init() => InitCore();
    partial void InitCore();

    /// <summary>Once per frame after the world's step.</summary>
    public void Update(AudioSystem audio) => UpdateCore(audio);
    partial void UpdateCore(AudioSystem audio);

    public void Shutdown() => ShutdownCore();
    partial void ShutdownCore();
}

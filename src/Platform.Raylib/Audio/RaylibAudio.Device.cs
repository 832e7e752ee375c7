using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using Raylib_cs;

namespace DriftPal.Platform.Raylib.Audio;

// one float mono stream fed from our own mixer, so the model decides everything that is heard
public sealed partial class RaylibAudio
{
    const int SampleRate = 44100;
    // ~23 ms per chunk; the device holds two, which rides out frames down to about 20 per second
    const int ChunkFrames = 1024;

    AudioStream m_Stream;
    SoftwareMixer? m_Mixer;
    readonly float[] m_Chunk = new float[ChunkFrames];

    /// <summary>Chunks that had to be filled with silence because the game fell behind (diagnostics).</summary>
    public int underruns { get; private set; }

    partial void InitCore()
    {
        if (hasDevice) return;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device: the game runs silent");
                return;
            }
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
            m_Stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, 1);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(m_Stream))
            {
                Log.Warning("Could not open an audio stream: the game runs silent");
                Raylib_cs.Raylib.CloseAudioDevice();
                return;
            }
            Raylib_cs.Raylib.PlayAudioStream(m_Stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio unavailable ({e.Message}): the game runs silent");
            return;
        }
        m_Mixer = new SoftwareMixer(SampleRate);
        hasDevice = true;
    }

    partial void UpdateCore(AudioSystem audio)
    {
        if (!hasDevice || m_Mixer is null) return;
        m_Mixer.MixStep(audio);
        // the device frees at most both chunks between two of our frames
        for (int guard = 0; guard < 2 && Raylib_cs.Raylib.IsAudioStreamProcessed(m_Stream); guard++)
        {
            if (!m_Mixer.Read(m_Chunk)) underruns++;
            unsafe
            {
                fixed (float* p = m_Chunk) Raylib_cs.Raylib.UpdateAudioStream(m_Stream, p, ChunkFrames);
            }
        }
    }

    partial void ShutdownCore()
    {
        if (!hasDevice) return;
        hasDevice = false;
        m_Mixer = null;
        Raylib_cs.Raylib.UnloadAudioStream(m_Stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}

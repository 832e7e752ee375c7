using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Core;
using Raylib_cs;

namespace DriftPal.Platform.Raylib.Audio;

// one float stereo stream fed from our own mixer, so the model decides everything that is heard: the
// main thread mixes each step into a buffer, the device's thread pulls exactly what it needs from it
public sealed unsafe partial class RaylibAudio
{
    const int SampleRate = 44100;
    const int Channels = 2;

    // the device callback is a plain function, so it reaches the mixer through a static
    static SoftwareMixer? s_Mixer;
    static int s_Underruns, s_FramesPulled;

    AudioStream m_Stream;
    SoftwareMixer? m_Mixer;

    /// <summary>Device requests answered with silence because the game had not mixed enough yet (diagnostics).</summary>
    public int underruns => Volatile.Read(ref s_Underruns);

    /// <summary>Frames the device has taken so far (diagnostics).</summary>
    public int framesPulled => Volatile.Read(ref s_FramesPulled);

    partial void InitCore()
    {
        if (hasDevice) return;
        try
        {
            using (Host.StderrSilencer.Begin()) Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device: the game runs silent");
                return;
            }
            m_Stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, Channels);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(m_Stream))
            {
                Log.Warning("Could not open an audio stream: the game runs silent");
                Raylib_cs.Raylib.CloseAudioDevice();
                return;
            }
            m_Mixer = new SoftwareMixer(SampleRate, channels: Channels);
            s_Mixer = m_Mixer;
            s_Underruns = s_FramesPulled = 0;
            Raylib_cs.Raylib.SetAudioStreamCallback(m_Stream, &Fill);
            Raylib_cs.Raylib.PlayAudioStream(m_Stream);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio unavailable ({e.Message}): the game runs silent");
            return;
        }
        hasDevice = true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var dest = new Span<float>(buffer, (int)frames * Channels);
        try
        {
            var mixer = s_Mixer;
            if (mixer is null || !mixer.Read(dest))
            {
                if (mixer is null) dest.Clear();
                Interlocked.Increment(ref s_Underruns);
            }
            Interlocked.Add(ref s_FramesPulled, (int)frames);
        }
        catch
        {
            // nothing may unwind into the device's thread
            dest.Clear();
        }
    }

    partial void UpdateCore(AudioSystem audio)
    {
        if (!hasDevice || m_Mixer is null) return;
        audio.decodeAhead = true;
        m_Mixer.MixStep(audio);
    }

    partial void ShutdownCore()
    {
        if (!hasDevice) return;
        hasDevice = false;
        Raylib_cs.Raylib.StopAudioStream(m_Stream);
        Raylib_cs.Raylib.UnloadAudioStream(m_Stream);
        Raylib_cs.Raylib.CloseAudioDevice();
        s_Mixer = null;
        m_Mixer = null;
    }
}

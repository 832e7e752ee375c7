using System.Globalization;
using DriftPal.Platform.Audio;
using DriftPal.Platform.Hosting;

namespace DriftPal.App;

/// <summary>
/// "--set sound.record=PATH": everything the game plays, mixed as the speakers would get it, into a stereo
/// WAV, with or without a sound device (a headless run too). Prints its levels at the end.
/// </summary>
public sealed class SoundRecording : IDisposable
{
    const int Rate = 44100;
    readonly SoftwareMixer m_Mixer = new(Rate, maxLatencySeconds: 1f, channels: 2) { waitForStreams = true };
    readonly WavRecorder m_Wav;
    readonly GameHost m_Host;
    readonly string m_Path;
    readonly float[] m_Chunk = new float[Rate * 2];
    // what sounded in the frames whose mix went past the soft-clip knee, counted by combination
    readonly Dictionary<string, int> m_Loud = new(StringComparer.Ordinal);
    const float Knee = 0.8f;

    SoundRecording(GameHost host, string path)
    {
        m_Host = host;
        m_Path = Path.GetFullPath(path);
        m_Wav = new WavRecorder(m_Path, 2, Rate);
        host.world.Audio.decodeAhead = true;
        host.afterFrame += Capture;
    }

    /// <summary>Starts recording when the option is set; null otherwise. Throws IOException when the file cannot be made.</summary>
    public static SoundRecording? Attach(GameHost host, HostOptions options)
        => options.settings.TryGetValue("sound.record", out var path) && path.Length > 0 ? new SoundRecording(host, path) : null;

    void Capture()
    {
        m_Mixer.MixStep(m_Host.world.Audio);
        int n;
        float peak = 0f;
        while ((n = Math.Min(m_Mixer.buffered, m_Chunk.Length)) > 0)
        {
            var part = m_Chunk.AsSpan(0, n);
            m_Mixer.Read(part);
            m_Wav.Write(part);
            foreach (var v in part) peak = MathF.Max(peak, MathF.Abs(v));
        }
        if (peak > Knee) NoteLoud();
    }

    void NoteLoud()
    {
        var names = new List<string>();
        foreach (var v in m_Host.world.Audio.voices) names.Add(v.clip.name);
        names.Sort(StringComparer.Ordinal);
        var key = string.Join(" + ", names.GroupBy(x => x).Select(g => g.Count() > 1 ? $"{g.Key}×{g.Count()}" : g.Key));
        m_Loud[key] = m_Loud.GetValueOrDefault(key) + 1;
    }

    public void Dispose()
    {
        m_Host.afterFrame -= Capture;
        m_Wav.Dispose();
        static string Db(double v) => (20 * Math.Log10(Math.Max(v, 1e-9))).ToString("0.0", CultureInfo.InvariantCulture);
        Console.WriteLine($"sound: {m_Wav.seconds.ToString("0.0", CultureInfo.InvariantCulture)} s in {m_Path}, peak {Db(m_Wav.peak)} dBFS, rms {Db(m_Wav.rms)} dBFS, {m_Wav.clipped} samples at full scale");
        int loud = m_Loud.Values.Sum();
        if (loud == 0) return;
        Console.WriteLine($"sound: {loud} frames went past {Knee.ToString(CultureInfo.InvariantCulture)} (bent by the limiter); most often with:");
        foreach (var (key, count) in m_Loud.OrderByDescending(p => p.Value).Take(5)) Console.WriteLine($"  {count,4}  {key}");
    }
}

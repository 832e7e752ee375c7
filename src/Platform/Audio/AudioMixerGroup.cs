namespace DriftPal.Platform.Audio;

/// <summary>A named bus of a mixer; its volume multiplies with its parent's.</summary>
public sealed class AudioMixerGroup
{
    public const float MinDecibels = -80f, MaxDecibels = 20f;

    public readonly string name;
    public readonly AudioMixer audioMixer;
    public readonly AudioMixerGroup? parent;
    float m_Decibels;

    internal AudioMixerGroup(string name, AudioMixer mixer, AudioMixerGroup? parent)
    {
        this.name = name;
        audioMixer = mixer;
        this.parent = parent;
    }

    /// <summary>"Master/Music" style path from the mixer's master group.</summary>
    public string path => parent is null ? name : parent.path + "/" + name;

    /// <summary>Attenuation in decibels, -80 (silent) to +20.</summary>
    public float volumeDecibels
    {
        get => m_Decibels;
        set => m_Decibels = float.IsNaN(value) ? 0f : Math.Clamp(value, MinDecibels, MaxDecibels);
    }

    /// <summary>Linear gain of this group alone (0 at -80 dB).</summary>
    public float volume
    {
        get => DecibelsToLinear(m_Decibels);
        set => volumeDecibels = LinearToDecibels(value);
    }

    /// <summary>Gain of this group and all its parents.</summary>
    public float effectiveVolume
    {
        get
        {
            float v = 1f;
            for (var g = this; g is not null; g = g.parent) v *= g.volume;
            return v;
        }
    }

    public static float DecibelsToLinear(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDecibels(float linear)
        => linear <= 0.0001f ? MinDecibels : Math.Clamp(20f * MathF.Log10(linear), MinDecibels, MaxDecibels);

    public override string ToString() => path;
}

namespace DriftPal.Platform.Audio;

/// <summary>A tree of named groups under "Master", with volume parameters exposed by name.</summary>
public sealed class AudioMixer
{
    public string name;
    public readonly AudioMixerGroup master;
    readonly List<AudioMixerGroup> m_Groups = new();
    readonly Dictionary<string, AudioMixerGroup> m_Exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup("Master", this, null);
        m_Groups.Add(master);
    }

    public IReadOnlyList<AudioMixerGroup> groups => m_Groups;

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(groupName, this, parent ?? master);
        m_Groups.Add(g);
        return g;
    }

    /// <summary>Groups whose path contains <paramref name="subPath"/> (ignoring case), in creation order; all for an empty path.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        foreach (var g in m_Groups)
            if (string.IsNullOrEmpty(subPath) || g.path.Contains(subPath, StringComparison.OrdinalIgnoreCase)) found.Add(g);
        return found.ToArray();
    }

    /// <summary>Makes a group's volume (in decibels) reachable as <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        m_Exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels; false when no such parameter.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!m_Exposed.TryGetValue(parameter, out var g)) return false;
        g.volumeDecibels = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (m_Exposed.TryGetValue(parameter, out var g)) { value = g.volumeDecibels; return true; }
        value = 0f;
        return false;
    }

    /// <summary>Puts an exposed volume back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    public override string ToString() => name;
}

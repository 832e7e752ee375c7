namespace DriftPal.Platform.Animation;

/// <summary>A procedural animation: channels that bob, lean, squash and spin parts of a model over one pass.</summary>
public sealed class PoseClip
{
    public string name;
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float duration;
    public bool loop;
    public readonly List<PoseChannel> channels = new();

    public PoseClip(string name, float duration = 1f, bool loop = true)
    {
        this.name = name;
        this.duration = duration;
        this.loop = loop;
    }

    public PoseClip Add(PoseChannel channel)
    {
        channels.Add(channel);
        return this;
    }
}

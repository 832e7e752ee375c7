using DriftPal.Platform.Core;
using DriftPal.Game.Shell;

namespace DriftPal.Game.Meta;

/// <summary>The interface sounds of the garage, dressing room and shop.</summary>
public static class MetaSounds
{
    static MetaSounds() => ProcessState.Join(typeof(MetaSounds));

    public const string Purchase = "Purchase";
    public const string Upgrade = "Upgrade";
    public const string Button = "Button";
    public const string Close = "Close";

    /// <summary>Told of every sound asked for (tests listen here).</summary>
    public static event Action<string>? played;

    public static void Play(string name)
    {
        SoundManager.Instance.PlayUISound(name);
        played?.Invoke(name);
    }
}

using DriftPal.Game.Shell;
using DriftPal.Platform.UI;

namespace DriftPal.Content.Audio;

/// <summary>Interface sounds on buttons that move between screens. Buttons that buy play their own sounds.</summary>
public static class UISounds
{
    public const string Click = "Button";

    /// <summary>Plays <paramref name="clip"/> when the button is clicked.</summary>
    public static Button WithClickSound(this Button button, string clip = Click)
    {
        button.gameObject.AddComponent<SoundButton>().audioClipName = clip;
        return button;
    }

    /// <summary>Plays <paramref name="clip"/> as soon as the button is pressed (before the release that clicks it).</summary>
    public static Button WithPressSound(this Button button, string clip = Click)
    {
        var trigger = button.gameObject.GetComponent<EventTrigger>() ?? button.gameObject.AddComponent<EventTrigger>();
        if (trigger.triggers.Count == 0) trigger.Add(EventTriggerType.PointerDown);
        button.gameObject.AddComponent<PointerDownSound>().audioClipName = clip;
        return button;
    }
}

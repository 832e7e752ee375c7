/*
 * Connects the button on the same object to the sound manager: Awake adds PlaySound as a click
 * listener, and each click passes the clip name on.
 */
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Plays a named interface sound when its button is clicked.</summary>
public sealed class SoundButton : Behaviour
{
    /// <summary>
    /// Must equal a cached interface clip name exactly, including case, or nothing plays.
    /// </summary>
    public string audioClipName = "";

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error($"SoundButton on {gameObject.name} has no button to listen to");
            return;
        }
        button.onClick.AddListener(PlaySound);
    }

    public void PlaySound() => SoundManager.Instance.PlayUISound(audioClipName);
}

using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Game.Shell;

/// <summary>Plays a named interface sound on the event of the first entry of its object's event trigger (the touch-down).</summary>
public sealed class PointerDownSound : Behaviour
{
    public string audioClipName = "";

    protected override void Awake()
    {
        var trigger = GetComponent<EventTrigger>();
        if (trigger is null || trigger.triggers.Count == 0)
        {
            Log.Error($"PointerDownSound on {gameObject.name} needs an event trigger with at least one entry");
            return;
        }
        trigger.triggers[0].callback.AddListener(_ => PlaySound());
    }

    public void PlaySound() => SoundManager.Instance.PlayUISound(audioClipName);
}

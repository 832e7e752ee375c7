namespace DriftPal.Game.Track;

/// <summary>A booster pad: every entry plays "Boost" and boosts the character.</summary>
public sealed class TriggerableBoosterController : Triggerable
{
    public int powerBoost = 20;
    public float time = 1f;

    public override void OnTrigger()
    {
        wasTriggered = true;
        Shell.SoundManager.PlayGameSound("Boost", 0.25f);
        TrackServices.run?.character?.Boost(powerBoost, time);
    }
}

using DriftPal.Game.Data;

namespace DriftPal.Game.Flow;

/// <summary>The white fade panel shown across state and scene changes.</summary>
public partial class TransitionScreen : Singleton<TransitionScreen>
{
    protected bool isTransitionScreenActive;

    /// <summary>Fades to white, then calls <paramref name="onComplete"/>.</summary>
    public void TurnOn(Action? onComplete, float transitionTime)
    {
        if (isTransitionScreenActive) return;
        isTransitionScreenActive = true;
        onComplete?.Invoke();
    }

    public void TurnOff(float transitionTime, float delayTime) => isTransitionScreenActive = false;

    public void SetActive(bool active) => isTransitionScreenActive = active;
}

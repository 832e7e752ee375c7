using DriftPal.Platform.Core;

namespace DriftPal.Game.Track;

/// <summary>The scene around the track: fog, sky and the white flash. The boot sets the run's.</summary>
public interface ITrackScene
{
    void SetLinearFog(Color colour, float start, float end);

    /// <summary>The sky manager's SetSkyByZoneType(zone name).</summary>
    void SetSky(string zone);

    /// <summary>The transition screen's TurnOn(callback, transitionTime).</summary>
    void TransitionTurnOn(Action done, float time);

    /// <summary>The transition screen's TurnOff(transitionTime, delayTime).</summary>
    void TransitionTurnOff(float time, float delay);
}

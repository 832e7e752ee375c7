using DriftPal.Game.Flow;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Content.Scenes;

/// <summary>The run's answer to the track objects: fog in the render settings, the scene's sky, the transition screen.</summary>
public sealed class RunScenery : ITrackScene
{
    public void SetLinearFog(Color colour, float start, float end)
    {
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = colour;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = end;
        RenderSettings.fog = true;
    }

    /// <summary>The zone's sky, ambient and key light from its look record. The sky is looked up each time: a later main scene brings its own.</summary>
    public void SetSky(string zone)
    {
        EngineObject.FindObjectOfType<SkyManager>()?.SetSkyByZoneType(zone);
        if (ThemeDatabase.FindZone(zone)?.look is not { } look) return;
        RenderSettings.ambientIntensity = look.ambientIntensity;
        if (MainScene.runWorld?.sun is { } sun && EngineObject.IsAlive(sun)) look.ApplyLight(sun);
    }

    public void TransitionTurnOn(Action done, float time) => TransitionScreen.Instance.TurnOn(done, time);

    public void TransitionTurnOff(float time, float delay) => TransitionScreen.Instance.TurnOff(time, delay);
}

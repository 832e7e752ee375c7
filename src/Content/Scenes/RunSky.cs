using DriftPal.Game.Track;
using DriftPal.Platform.Core;

namespace DriftPal.Content.Scenes;

/// <summary>
/// On the track manager's object, which a fresh run switches on: puts the first zone's sky back, so
/// a run that starts after one ended in space does not start under the stars.
/// </summary>
public sealed class RunSky : Behaviour
{
    protected override void OnEnable()
    {
        if (ThemeDatabase.data is { zones.Length: > 0 }) TrackServices.scene?.SetSky(ThemeDatabase.GetZone(0).name);
    }
}

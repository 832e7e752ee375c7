/*
 * Checks that the segment gallery gives a zone the same fog, sky and ambient light as the run
 * does. The run's look is set up first through RunScenery and saved as text by RenderLook. The
 * shared RenderSettings are then reset, the gallery is built for the same zone, and the two texts
 * are compared.
 */
using DriftPal.Content;
using DriftPal.Content.Scenes;
using DriftPal.Content.Scenes.Gallery;
using DriftPal.Content.Track;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;
using DriftPal.Platform.Scenes;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class ZoneLookTests
{
    /// <summary>
    /// The comparison covers just the settings written into this text, so a new setting that
    /// belongs to a zone's look must be added here to be checked.
    /// </summary>
    static string RenderLook() =>
        $"fog {RenderSettings.fogColor} {RenderSettings.fogStartDistance}-{RenderSettings.fogEndDistance} " +
        $"sky {RenderSettings.skyTopColor} {RenderSettings.skyHorizonColor} {RenderSettings.skyBottomColor} stars {RenderSettings.starsAmount} planet {RenderSettings.planet} " +
        $"ambient {RenderSettings.ambientSkyColor} {RenderSettings.ambientGroundColor} {RenderSettings.ambientIntensity}";

    [Theory]
    [InlineData("tutorial")]
    [InlineData("toy")]
    [InlineData("space")]
    public void The_segment_gallery_shows_a_zone_as_the_run_does(string zone)
    {
        using var h = new TestHost();
        ContentLoaders.RegisterAll();
        var theme = ThemePackageLoader.EnsureShippedTheme();
        // The theme must be loaded first, since the zone's record is looked up in it.
        var record = ThemeDatabase.FindZone(zone)!;

        // the run entering the zone: the tunnel's fog, then its sky
        new GameObject("Sky").AddComponent<SkyManager>();
        var scenery = new RunScenery();
        scenery.SetLinearFog(record.fogColor, record.fogStart, record.fogEnd);
        scenery.SetSky(zone);
        string run = RenderLook();

        // Without the reset the run's values would still be in place, and a gallery that set
        // nothing would pass.
        RenderSettings.Reset();
        SegmentGallery.Build(SceneManager.activeScene, new SegmentGallery.Settings { zone = zone, models = true });
        Assert.Equal(run, RenderLook());
        Assert.Equal(record.look.sky.topColor, RenderSettings.skyTopColor);
        Assert.Equal(zone == "space", RenderSettings.planet);
        // Building the gallery must use the theme already loaded and not put another in its place.
        Assert.Same(theme, ThemeDatabase.data);
    }
}

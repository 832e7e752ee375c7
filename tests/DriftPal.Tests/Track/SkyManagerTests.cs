/*
 * Checks how SkyManager turns a zone name into a sky texture and render settings. xUnit makes a
 * new instance of the class for each case, so the constructor gives each one its own world, zone
 * records and sky object. The results are read from the sky material and the static
 * RenderSettings.
 */
using DriftPal.Game.Data;
using DriftPal.Game.Track;
using DriftPal.Platform.Core;
using DriftPal.Platform.Rendering;

namespace DriftPal.Tests.Track;

[Collection("Engine")]
public class SkyManagerTests : IDisposable
{
    readonly TestHost host = new();
    readonly Texture day = new() { name = "day" }, space = new() { name = "space" };
    readonly SkyManager sky;

    static ThemeZone Zone(string name, SkyLook sky) => new() { name = name, look = new ZoneLook { sky = sky } };

    public SkyManagerTests()
    {
        // the looks come from the zones' records: a bright day and a starry night with a planet
        var bright = new SkyLook { topColor = new Color(0.3f, 0.6f, 1f) };
        var night = new SkyLook { topColor = new Color(0f, 0f, 0.05f), stars = 1f, planet = true };
        ThemeDatabase.data = new ThemeData { zones = [Zone("tutorial", bright), Zone("toy", bright), Zone("space", night)] };
        var go = new GameObject("Sky");
        // The object stays inactive while it is put together, so the component is not enabled
        // before its textures are assigned.
        go.SetActive(false);
        sky = go.AddComponent<SkyManager>();
        sky.skyTextures = [day, space];
        go.SetActive(true);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Theory]
    [InlineData("space", "space", true)]
    [InlineData("toy", "day", false)]
    [InlineData("tutorial", "day", false)]
    [InlineData("moon", "day", false)]
    [InlineData("", "day", false)]
    public void The_zone_picks_the_sky(string zone, string texture, bool starry)
    {
        // Starts from the other sky, so that the call under test has to change something. Unknown
        // and empty names must also replace the space sky with the day one.
        sky.SetSkyByZoneType(zone == "space" ? "toy" : "space");
        sky.SetSkyByZoneType(zone);
        Assert.Equal(texture, sky.skyMaterial!.mainTexture!.name);
        Assert.Equal(starry, RenderSettings.planet);
        Assert.Equal(starry, RenderSettings.starsAmount > 0f);
        // the space sky is dark at the top, the day sky bright
        Assert.Equal(starry, RenderSettings.skyTopColor.b < 0.2f);
    }

    /// <summary>
    /// Switching the object off and on must drop the space sky chosen before, planet included, and
    /// return to the first texture.
    /// </summary>
    [Fact]
    public void Enabling_the_sky_shows_the_first_sky()
    {
        sky.SetSkyByZoneType("space");
        sky.gameObject.SetActive(false);
        sky.gameObject.SetActive(true);
        Assert.Same(day, sky.skyMaterial!.mainTexture);
        Assert.False(RenderSettings.planet);
        Assert.Same(sky, SkyManager.Instance);
    }
}

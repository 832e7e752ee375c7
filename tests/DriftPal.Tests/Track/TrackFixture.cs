/*
 * Supplies the track tests with a headless world, a theme made of named templates and a way to
 * spawn a layout from text. The constructor fills data with one zone per name; a test may then
 * change it, calls Install, and spawns segments that take their models from the installed theme.
 * Disposing the fixture disposes the host, which resets the process state.
 */
using DriftPal.Content.Track;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.Track;

/// <summary>A fresh world and a small theme built in code: each zone's templates carry the zone's name.</summary>
public sealed class TrackFixture : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the world exists when the first template is
    /// created.
    /// </summary>
    public readonly TestHost host = new();
    public readonly ThemeData data = new();

    public TrackFixture(params string[] zoneNames)
    {
        data.coinPrefab = GameObject.CreateTemplate("coin");
        data.superCoinPrefab = GameObject.CreateTemplate("superCoin");
        data.premiumCoinPrefab = GameObject.CreateTemplate("gem");
        data.magnetPrefab = GameObject.CreateTemplate("magnet");
        data.invincibilityPrefab = GameObject.CreateTemplate("invincibility");
        data.multiplierPrefab = GameObject.CreateTemplate("multiplier");
        data.zones = zoneNames.Select(MakeZone).ToArray();
    }

    /// <summary>A template whose first child is named after it, so a renamed copy still shows where it came from.</summary>
    public static GameObject T(string name)
    {
        var t = GameObject.CreateTemplate(name);
        GameObject.CreateTemplate(name).transform.SetParent(t.transform, false);
        return t;
    }

    /// <summary>
    /// Each list holds a single model, so whichever way a model is picked the outcome is known, and
    /// its name tells both zone and kind, as in toy:full.
    /// </summary>
    static ThemeZone MakeZone(string z) => new()
    {
        name = z,
        obstaclesTall = [T(z + ":full")],
        obstaclesJump = [T(z + ":jump")],
        obstaclesSlide = [T(z + ":slide")],
        obstacleJumpAndSlide = [T(z + ":both")],
        doubleObstacle = [T(z + ":double")],
        doubleObstacleJump = [T(z + ":doublejump")],
        tripleObstacleJump = [T(z + ":lanejump")],
        tripleObstacleJumpAndSlide = [T(z + ":lanetackle")],
        ramp = [T(z + ":ramp")],
        movableRamp = [T(z + ":movramp")],
        walkableSize1 = [T(z + ":plat1")],
        walkableSize2 = [T(z + ":plat2")],
        walkableSize3 = [T(z + ":plat3")],
        triggerableMovable = [T(z + ":mover")],
        triggerableBooster = [T(z + ":boost")],
        environmentSize1 = [T(z + ":env1")],
        environmentSize1DecimalChance = [1],
        environmentSize2 = [T(z + ":env2")],
        environmentSize2DecimalChance = [1],
        environmentSize3 = [T(z + ":env3")],
        environmentSize3DecimalChance = [1],
        roads = [T(z + ":road")],
        tunnel = T(z + ":tunnel"),
    };

    /// <summary>
    /// Called after a test has made its changes to data and before it spawns or queries anything.
    /// </summary>
    public void Install() => ThemeDatabase.Install(data);

    /// <summary>Builds a layout from text, copies it into the world for a zone and runs its start-up.</summary>
    public SegmentController Spawn(string layout, int zone = 0)
    {
        var template = SegmentTemplateBuilder.Build(SegmentLayoutParser.Parse("test.seg", layout));
        var copy = EngineObject.Instantiate(template);
        // Both zone indexes must be set before the frame below, because start-up fills the
        // placeholders with the models of the assigned zone.
        copy.assignedZoneIndex = zone;
        copy.zoneParentIndex = zone;
        // Start-up runs within this frame; without it the caller would get a segment whose
        // placeholders are still empty.
        host.RunFrames(1);
        return copy;
    }

    public void Dispose()
    {
        host.Dispose();
    }
}

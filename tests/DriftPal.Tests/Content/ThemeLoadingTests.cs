/*
 * Runs start-up loading as a whole and then tries the loaded segments in the three zones. Loaders
 * are registered first, then the handler's load is stepped by the test host until characters and
 * theme are ready. The second half copies each segment template, gives it a zone, runs a frame and
 * cleans it up, with StillRun standing in for the run that the track code asks for its zone. The
 * log's error count at the end is the verdict on that half.
 */
using DriftPal.Game.Character;
using DriftPal.Content;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Platform.Assets;
using DriftPal.Platform.Core;
using DriftPal.Tests.Track;

namespace DriftPal.Tests.Content;

[Collection("Engine")]
public class ThemeLoadingTests
{
    [Fact]
    public void Start_up_loads_the_characters_then_the_theme_from_the_manifest_and_every_segment_runs_in_every_zone()
    {
        using var h = new TestHost();
        ContentLoaders.RegisterAll();
        AssetStore.synchronous = true;
        AssetBundlesDatabaseHandler.Load();
        // Loading needs frames to progress, so the host runs them until the flag is set or the
        // limit of 2 is reached. The theme's own load error is the failure message.
        Assert.True(h.RunUntil(() => AssetBundlesDatabaseHandler.isLoaded, 2f), ThemeDatabase.loadError);
        Assert.True(CharacterDatabase.loaded);
        Assert.Equal(4, CharacterDatabase.dictionary!.Count);
        Assert.True(ThemeDatabase.isLoaded);
        var data = ThemeDatabase.data!;
        Assert.Equal(["tutorial", "toy", "space"], data.zones.Select(z => z.name));
        // headless sessions build every zone before the run, so a seed replays exactly
        Assert.All(data.zones, z => Assert.True(z.isReady));
        Assert.Equal(0, AssetStore.laterCount);
        Assert.NotNull(ThemeDatabase.GetStartSegment(0));
        Assert.NotNull(ThemeDatabase.GetEndSegment(2));

        // a second load request does nothing
        var before = ThemeDatabase.data;
        CoroutineHandler.StartStaticCoroutine(ThemeDatabase.LoadDatabase("themes/other"));
        h.RunFrames(2);
        Assert.Same(before, ThemeDatabase.data);

        // Start-up messages are dropped here, so the final error count covers the segment runs
        // alone.
        Log.Clear();
        var all = new[] { data.tutorialSegments, data.easySegments, data.mediumSegments, data.mediumMovableSegments, data.hardSegments,
            data.hardMovableSegments, data.rewardSegments, data.powerupSegments }.SelectMany(s => s).ToList();
        // Keeps the loop below from passing on empty segment lists. It bounds the total, not each
        // list.
        Assert.True(all.Count >= 8);
        for (int zone = 0; zone < 3; zone++)
        {
            // Set before the copies are made, so that code asking the current run for its zone
            // gets the one under test.
            TrackServices.run = new StillRun(zone);
            foreach (var template in all.Append(ThemeDatabase.GetStartSegment(zone)!).Append(ThemeDatabase.GetEndSegment(zone)!))
            {
                var copy = EngineObject.Instantiate(template);
                copy.assignedZoneIndex = zone;
                h.RunFrames(1);
                // The road is looked for after a frame has run with the zone assigned, as a child
                // named "Road" directly on each row.
                Assert.All(copy.GetComponentsInChildren<RowController>(), r => Assert.NotNull(r.transform.Find("Road")));
                copy.Cleanup();
                // One more frame after the clean-up lets errors from whatever it left for later
                // reach the log before the next copy.
                h.RunFrames(1);
            }
        }
        Assert.Equal(0, Log.errorCount);
    }

    /// <summary>
    /// A run that stands still in a fixed zone and has no character, enough for segments to be
    /// built without a game in progress.
    /// </summary>
    sealed class StillRun(int zone) : ITrackRun
    {
        public int currentZone => zone;
        public bool isMoving => false;
        public ITrackCharacter? character => null;
    }
}

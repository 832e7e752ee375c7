using DriftPal.Platform.Assets;
using DriftPal.Platform.Storage;

namespace DriftPal.Bench;

/// <summary>What every whole-game bench does before its host starts: a throwaway data folder and a replayable seed.</summary>
static class BenchBoot
{
    public const int Seed = 7;

    public static void Prepare(DirectoryInfo folder)
    {
        DataFolder.Initialize(folder.FullName);
        AssetStore.streamingRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        // a fixed step with loads handed over on the next frame replays the same run every time
        AssetStore.synchronous = true;
        DriftPal.Platform.Core.Random.InitState(Seed);
        // saves go to the writer thread as in the game, so the figures show what a player's frame costs
        DriftPal.Game.Data.SaveManager.writeInBackground = true;
        DeferredWrites.enabled = true;
    }
}

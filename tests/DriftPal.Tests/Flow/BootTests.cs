using DriftPal.Content.Boot;
using DriftPal.Game.Meta;
using DriftPal.Game.Track;
using DriftPal.Game.Data;
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class BootTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>A launch on the test's data folder; disposing the host ends the process.</summary>
    TestHost Boot(int frames = 5)
    {
        var h = new TestHost();
        DataFolder.Initialize(m_Dir);
        Consent.AnswerAsAdult();
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        var first = GameBoot.Initialize(SceneManager.registry);
        SceneManager.LoadScene(first);
        h.RunFrames(frames);
        return h;
    }

    [Fact]
    public void Splash_creates_the_new_save_and_loads_main_and_a_second_launch_reads_it_unchanged()
    {
        byte[] first;
        using (var h = Boot())
        {
            Assert.True(SceneManager.IsLoaded("Main"));
            Assert.False(SceneManager.IsLoaded("SplashScreen"));
            Assert.NotNull(EngineObject.FindObjectOfType<TransitionScreen>(true));
            var path = Path.Combine(m_Dir, "save.bin");
            Assert.True(File.Exists(path));
            first = File.ReadAllBytes(path);
            Assert.Equal("Jorvin", SaveManager.instance!.playerData.previousName);
            Assert.True(h.RunUntil(() => VehicleDatabase.loaded && ThemeDatabase.isLoaded, 5f), "the databases load at start-up");
            Assert.Equal("Kart", VehicleDatabase.vehicleDatabase!.vehiclesInfo[0].name);
            // the game opens on the menu
            Assert.True(h.RunUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 2f), "the menu is ready");
            Assert.True(Log.errorCount == 0, string.Join("\n", Log.recent));
            // the menu's kart adds the vehicle's stat bars to the record
            SaveManager.instance.Save();
            first = File.ReadAllBytes(path);
        }
        // read back before the second run picks anything up
        using (var h = Boot(frames: 2))
        {
            Assert.Equal(new[] { "tutorial", "toy", "space" }, SaveManager.instance!.playerData.availableZonesList.availableZones);
            SaveManager.instance.Save();
            Assert.Equal(first, File.ReadAllBytes(Path.Combine(m_Dir, "save.bin")));
        }
    }

    [Fact]
    public void A_damaged_save_is_announced_once_on_the_first_menu()
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllBytes(Path.Combine(m_Dir, "save.bin"), new byte[] { 0x05, (byte)'{', (byte)'x' });
        using var h = Boot();
        Assert.True(h.world.UI.FindVisibleText(SaveNoticeBanner.LOST_TEXT));
        Assert.Equal(SaveRecoveryNotice.None, SaveManager.instance!.recoveryNotice);
        Assert.True(Directory.GetFiles(m_Dir, "save.bin.corrupt*").Length == 1);
        h.RunSeconds(9f);
        Assert.False(h.world.UI.FindVisibleText(SaveNoticeBanner.LOST_TEXT));
    }
}

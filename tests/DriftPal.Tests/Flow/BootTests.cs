/*
 * Launches the game through GameBoot on a private temporary folder and checks what the screen and
 * the disk hold after a first launch, a second launch, and launches with a damaged save or
 * settings file. Boot points DataFolder at that folder, answers the consent question, loads the
 * scene GameBoot.Initialize names and runs a few frames. Damaged files are planted before the
 * launch, because start-up is when they are read. The two launches of one test share the folder,
 * and the first host is disposed before the second starts, so the disk is what carries data
 * between them.
 */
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
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case an
    /// empty folder that no earlier case has touched.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-boot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was not created raises DirectoryNotFoundException, which is an
        // IOException, so a test that failed early still reports its own failure.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>A launch on the test's data folder; disposing the host ends the process.</summary>
    TestHost Boot(int frames = 5)
    {
        var h = new TestHost();
        // The folder is set before consent and GameBoot, so that what they read and write lands
        // under m_Dir.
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
            // RunUntil steps frames until the condition holds and returns false when the time runs
            // out, so the message appears only on a timeout.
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
            // Loading and saving again with no change between must give the same bytes, so a field
            // that is lost, added or reordered on the way through fails here.
            Assert.Equal(first, File.ReadAllBytes(Path.Combine(m_Dir, "save.bin")));
        }
    }

    [Fact]
    public void A_damaged_save_is_announced_once_on_the_first_menu()
    {
        Directory.CreateDirectory(m_Dir);
        // Three bytes that must fail to load as a save. The game then has to put them aside under
        // a save.bin.corrupt* name, which the file count below checks.
        File.WriteAllBytes(Path.Combine(m_Dir, "save.bin"), new byte[] { 0x05, (byte)'{', (byte)'x' });
        using var h = Boot();
        Assert.True(h.world.UI.FindVisibleText(SaveNoticeBanner.LOST_TEXT));
        // The notice is already back to None while the banner is still on screen, which is what
        // keeps it from being announced again.
        Assert.Equal(SaveRecoveryNotice.None, SaveManager.instance!.recoveryNotice);
        Assert.True(Directory.GetFiles(m_Dir, "save.bin.corrupt*").Length == 1);
        // Nine seconds outlast the banner, which has to leave without being clicked.
        h.RunSeconds(9f);
        Assert.False(h.world.UI.FindVisibleText(SaveNoticeBanner.LOST_TEXT));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_settings_file_is_announced_once_kept_aside_and_the_game_starts_from_the_backup_or_the_defaults(bool backup)
    {
        Directory.CreateDirectory(m_Dir);
        // The text stops inside the object, with the age cut to 3. The backup holds 30, so reading
        // 30 later proves that the age came from there.
        var damaged = "{\n  \"AGE_COLLECTED_TAG\": 1,\n  \"AGE_TAG\": 3"u8.ToArray();
        File.WriteAllBytes(Path.Combine(m_Dir, Preferences.FileName), damaged);
        if (backup) File.WriteAllText(Path.Combine(m_Dir, Preferences.FileName + ".bak"), "{\"AGE_COLLECTED_TAG\": 1, \"AGE_TAG\": 30, \"TERMS_TAG\": 1}");
        // The launch is written out here instead of calling Boot, because Boot answers the consent
        // question and would hide whether the answers came back from the backup.
        using var h = new TestHost();
        DataFolder.Initialize(m_Dir);
        DriftPal.Platform.Assets.AssetStore.synchronous = true;
        SceneManager.LoadScene(GameBoot.Initialize(SceneManager.registry));
        h.RunFrames(5);

        string said = backup ? SaveNoticeBanner.SETTINGS_RESTORED_TEXT : SaveNoticeBanner.SETTINGS_LOST_TEXT;
        if (backup)
        {
            // the answers came back: no question, and the first menu says what happened
            Assert.True(h.RunUntil(() => GameManager.instance?.topState is LoadoutState, 5f), "the menu never came");
            h.RunFrames(2);
            Assert.Equal(30, PlayerPrivacySettings.Age);
        }
        else
        {
            // every setting at its default: the age question again, and beside it why
            Assert.True(SceneManager.IsLoaded("SplashScreen"));
            Assert.True(h.world.UI.FindVisibleText("HOW OLD ARE YOU?"));
            Assert.False(PlayerPrivacySettings.IsAgeCollected);
        }
        // The visible texts are gathered to make the failure message useful; the check itself is
        // FindVisibleText.
        var shown = new List<string>();
        h.world.UI.CollectVisibleTexts(shown);
        Assert.True(h.world.UI.FindVisibleText(said), "no notice: " + string.Join(" | ", shown));
        Assert.Equal(PreferencesRecovery.None, Preferences.recovery);
        // the damaged file is kept as it was, and nothing has written the store over it
        var aside = Directory.GetFiles(m_Dir, Preferences.FileName + ".corrupt*");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        // A backup that was there must survive the recovery, and none may appear when there was
        // none.
        Assert.Equal(backup, File.Exists(Path.Combine(m_Dir, Preferences.FileName + ".bak")));
        if (!backup) Assert.False(File.Exists(Path.Combine(m_Dir, Preferences.FileName)), "the store was written before the player answered");
        h.RunSeconds(9f);
        Assert.False(h.world.UI.FindVisibleText(said));
    }
}

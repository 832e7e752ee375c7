/*
 * Tests when the game asks for a review, where the event counts are kept, and which addresses
 * Browser opens. RateMeController adds to a counter in Preferences for each event and shows the
 * shared popup scene when the count reaches a set number; the popup's "YES" passes the store
 * address to Browser. Preferences live in the data folder, so each test gets a folder of its own,
 * set before the host is made.
 */
using DriftPal.Content.Scenes;
using DriftPal.Game.Ads;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;

namespace DriftPal.Tests.Shell;

[Collection("Engine")]
public sealed class RateMeTests : IDisposable
{
    /// <summary>
    /// A random name keeps the saved counts of one test away from the next.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "dp-rate-" + Guid.NewGuid().ToString("N"));
    readonly TestHost m_Host;

    public RateMeTests()
    {
        DataFolder.Initialize(m_Dir);
        m_Host = new TestHost();
        CustomizablePopupScene.Register(SceneManager.registry);
    }

    public void Dispose()
    {
        // The host stops before its folder is deleted. A file that is still held must not fail the
        // test, so an IOException is ignored.
        m_Host.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    bool PopupShown() => SceneManager.IsLoaded(CustomizablePopup.SceneName);

    void ClosePopup()
    {
        CustomizablePopup.DismissPopup();
        Assert.True(m_Host.RunUntil(() => !PopupShown(), 1f));
    }

    /// <summary>
    /// The count must equal the number, not merely reach it: a high score asks on the 4th event and
    /// stays quiet on the 5th and 6th.
    /// </summary>
    [Theory]
    [InlineData(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED, 4)]
    [InlineData(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED, 3)]
    public void AsksOnlyAtTheExactCount(MEANINGFUL_RATE_EVENT e, int at)
    {
        var rate = RateMeController.Instance;
        var asked = new List<int>();
        for (int n = 1; n <= 6; n++)
        {
            if (rate.RecordEventAndPrompt(e)) asked.Add(n);
            m_Host.RunFrames(3);
            Assert.Equal(n == at, PopupShown());
            // An open popup would make PopupShown true in the next round as well, so it is closed
            // first.
            if (PopupShown()) ClosePopup();
        }
        Assert.Equal(new[] { at }, asked);
        Assert.Equal(6, rate.GetEventOccurences(e));
        Assert.Equal(6, rate.eventRecords[e]);
        // The other event's counter has not moved.
        Assert.Equal(0, rate.GetEventOccurences(e == MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED ? MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED : MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED));
    }

    [Fact]
    public void CountersLiveInThePreferencesUnderTheEventNames()
    {
        // Written before the controller is first used, as if an earlier session had recorded three
        // high scores.
        Preferences.SetInt("HIGHSCORE_ACHIEVED", 3);
        var rate = RateMeController.Instance;
        Assert.Equal(3, rate.eventRecords[MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED]);
        Assert.Equal(0, rate.eventRecords[MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED]);
        rate.RecordEvent(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED);
        Assert.Equal(1, Preferences.GetInt("ACCESSORY_PURCHASED"));

        // a restart reads them back from the file
        ProcessState.Reset();
        // The reset forgets the data folder along with the loaded values, so the folder has to be
        // named again before anything is read.
        DataFolder.Initialize(m_Dir);
        Assert.Equal(1, rate.GetEventOccurences(MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED));
        // The stored 3 becomes 4, the number at which a high score asks.
        Assert.True(rate.RecordEventAndPrompt(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED));

        // deleting the store starts both over, also for a controller that is already up
        Preferences.DeleteAll();
        Assert.Equal(0, rate.GetEventOccurences(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED));
        rate.RecordEvent(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED);
        // Counting starts again from 0 and gives 1; a controller that went on from its own record
        // of 4 would give 5.
        Assert.Equal(1, rate.GetEventOccurences(MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED));
        Assert.Equal(1, rate.eventRecords[MEANINGFUL_RATE_EVENT.HIGHSCORE_ACHIEVED]);
        Assert.Equal(0, rate.eventRecords[MEANINGFUL_RATE_EVENT.ACCESSORY_PURCHASED]);
    }

    [Fact]
    public void YesOpensTheStorePageForTheAppAndCloses()
    {
        RateMeController.Instance.ShowRatePopup();
        Assert.True(m_Host.RunUntil(() => EngineObject.FindObjectOfType<CustomizablePopup>() is not null, 1f));
        m_Host.RunFrames(1);
        var popup = EngineObject.FindObjectOfType<CustomizablePopup>()!;
        Assert.Equal("HEY!", popup.title!.text);
        Assert.Equal("Do you like Drift Pal?\nWould you like to write us a review?", popup.body!.text);
        // "NO" is the first button here and "YES" the second, the reverse of the quit question.
        Assert.Equal("NO", popup.doubleButton1Text!.text);
        Assert.Equal("YES", popup.doubleButton2Text!.text);

        Assert.Null(m_Host.world.UI.Click("YES"));
        Assert.True(m_Host.RunUntil(() => !PopupShown(), 1f));
        Assert.Equal(new[] { "https://store.driftpal.game/store/apps/details?id=" + Application.identifier }, Browser.opened);

        RateMeController.Instance.ShowRatePopup();
        Assert.True(m_Host.RunUntil(PopupShown, 1f));
        m_Host.RunFrames(2);
        Assert.Null(m_Host.world.UI.Click("NO"));
        Assert.True(m_Host.RunUntil(() => !PopupShown(), 1f));
        // Still the one address from the first "YES"; "NO" closes the popup and opens nothing.
        Assert.Single(Browser.opened);
        // No navigation object exists in this test, so the stack is empty once both popups have
        // removed their actions.
        Assert.Equal(0, UINavigationController.actionStack.count);
    }
}

[Collection("Engine")]
public class BrowserTests
{
    /// <summary>
    /// Web addresses pass with http or https; another scheme, a text that looks like a command-line
    /// option and an empty text are refused with false.
    /// </summary>
    [Theory]
    [InlineData("https://store.driftpal.game/x?id=a", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreOpened(string url, bool opened)
    {
        Browser.logOnly = true;
        // The list is static and may hold entries already, so the test compares with the count
        // before the call.
        int before = Browser.opened.Count;
        Assert.Equal(opened, Browser.OpenURL(url));
        Assert.Equal(opened ? before + 1 : before, Browser.opened.Count);
    }
}

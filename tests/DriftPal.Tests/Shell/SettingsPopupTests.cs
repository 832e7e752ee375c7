/*
 * Exercises the settings popup on top of a running menu: a test builds a MenuFixture, brings the
 * popup up with Open, drives it by clicks or keys, and checks saved settings, stored privacy
 * answers, music volume, layout or allocation. Clicks and keys take effect as frames run, and a
 * switch reports once its knob has arrived, so time has to be run between an action and the check
 * of its result. Much of the state read is static, such as PlayerPrivacySettings, Browser and
 * Screen; xUnit runs the classes of one collection one after another, which keeps other Engine
 * tests from changing it midway.
 */
using DriftPal.Game.Flow;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.Storage;
using DriftPal.Platform.UI;
using DriftPal.Tests.Flow;
using DriftPal.Tests.Play;

namespace DriftPal.Tests.Shell;

/// <summary>The settings popup opened from the real menu: switches, links, version line, closing and the music across a launch.</summary>
[Collection("Engine")]
public class SettingsPopupTests
{
    static bool Up() => SceneManager.IsLoaded(SettingPopup.settingsScene);

    /// <summary>
    /// Needs a menu that is already built, because the button is found through MenuBuilder.last. It
    /// waits up to 3 s for both the loaded scene and an active popup component, since the scene's
    /// flag alone does not show that the popup can be used.
    /// </summary>
    static SettingPopup Open(TestHost h)
    {
        Assert.Null(h.world.UI.Click(DriftPal.Content.Scenes.MenuBuilder.last!.canvas.transform.Find("Frame/Settings")!.GetComponent<Button>()!));
        Assert.True(h.RunUntil(() => Up() && EngineObject.FindObjectOfType<SettingPopup>() is { isActiveAndEnabled: true }, 3f), "no settings popup");
        h.RunSeconds(0.6f); // the panel bounces in
        return EngineObject.FindObjectOfType<SettingPopup>()!;
    }

    /// <summary>
    /// Returns when the click has been taken up, not when the knob has arrived. Callers that check
    /// the setting must run about 0.6 s more first.
    /// </summary>
    static void Tap(TestHost h, SwitchButton sw)
    {
        Assert.Null(h.world.UI.Click(sw.button!));
        h.RunUntil(() => !h.world.UI.clickPending, 1f);
    }

    /// <summary>
    /// Reads the volume of the playing source itself rather than the saved setting, so a setting
    /// that never reached the player would show up.
    /// </summary>
    static float MusicVolume => MusicPlayer.instance!.stem.source!.volume;

    [Fact]
    public void The_popup_opens_over_the_menu_and_the_close_button_and_the_back_key_both_close_it_once()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var stack = UINavigationController.actionStack;
        // The depth before opening is the baseline, whatever the menu itself has put on the stack;
        // opening must add one entry and closing must take that one away.
        int below = stack.count;
        int regained = 0;
        LoadoutState.menuWillRegainFocus += () => regained++;

        var popup = Open(h);
        Assert.Equal(below + 1, stack.count);
        Assert.Equal(SettingPopup.k_CopyrightLine + Application.version, popup.version!.text);
        Assert.EndsWith("\nv." + Application.version, popup.version.text);
        Assert.False(popup.restoreButton!.activeSelf);

        // Input is handed over as a callback for a coming frame. The press gets one frame of its
        // own, and the release is applied by the frames that RunUntil runs.
        h.backend.pendingInput = i => i.SetKey(KeyCode.Escape, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => i.SetKey(KeyCode.Escape, false);
        Assert.True(h.RunUntil(() => !Up(), 2f), "the back key left the popup up");
        // Depth and count are compared together: a close that ran twice would show as a second
        // focus event or as a stack below its baseline.
        Assert.Equal((below, 1), (stack.count, regained));

        Open(h);
        Assert.Null(h.world.UI.Click(h.world.UI.FindButton("Close")!));
        Assert.True(h.RunUntil(() => !Up(), 2f));
        Assert.Equal((below, 2), (stack.count, regained));
        Assert.Equal("Loadout", f.top);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(15, false)]
    [InlineData(16, true)]
    public void The_data_tracking_row_shows_only_from_sixteen_and_the_other_switches_still_work(int age, bool shown)
    {
        using var f = new MenuFixture();
        var h = f.host;
        PlayerPrivacySettings.Age = age;
        var popup = Open(h);
        Assert.Equal(shown, popup.dataTrackingSection!.activeInHierarchy);
        Assert.Equal(shown, popup.dataTrackingSeparator!.activeInHierarchy);
        // Sound starts switched on in this fixture, so a single tap has to end with the saved flag
        // false, whether the tracking row is shown or not.
        Tap(h, popup.soundSwitch!);
        h.RunSeconds(0.6f);
        Assert.False(f.data.isSoundOn);
    }

    [Fact]
    public void The_privacy_switch_withdraws_and_grants_consent()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var analytics = new RecordingAnalytics();
        AnalyticsController.service = analytics;
        // An age of 30 with accepted terms puts the switch in its on position, so the first tap
        // withdraws consent and the second grants it again.
        PlayerPrivacySettings.Age = 30;
        PlayerPrivacySettings.TermsAccepted = true;
        var popup = Open(h);
        Assert.True(popup.privacySwitch!.isOn);
        Tap(h, popup.privacySwitch);
        h.RunSeconds(0.6f);
        Assert.False(PlayerPrivacySettings.TermsAccepted);
        Assert.Equal("1", PlayerPrivacySettings.NonPersonalizedAdsSetting);
        // The recorder was started in its constructor, so this can be false only if Disable was
        // called on it. That call is final in the recorder, which is why enabled is not checked
        // again after consent is granted.
        Assert.False(analytics.enabled);
        Tap(h, popup.privacySwitch);
        h.RunSeconds(0.6f);
        Assert.True(PlayerPrivacySettings.TermsAccepted);
        Assert.Equal("0", PlayerPrivacySettings.NonPersonalizedAdsSetting);
    }

    [Fact]
    public void The_links_open_the_three_pages()
    {
        using var f = new MenuFixture();
        var h = f.host;
        Open(h);
        foreach (var label in new[] { "Privacy Policy", "Terms of Service", "Copyright" })
        {
            Assert.Null(h.world.UI.Click(h.world.UI.FindButton(label)!));
            // Each click is finished before the next is made, so the order of Browser.opened can
            // be compared with the order of the labels.
            h.RunUntil(() => !h.world.UI.clickPending, 1f);
        }
        h.RunFrames(1);
        Assert.Equal(new[] { SplashscreenController.PRIVACY_LINK, SplashscreenController.TERMS_LINK, SettingPopup.COPYRIGHT_LINK }, Browser.opened);
    }

    [Fact]
    public void Music_switched_off_stays_off_across_a_restart_until_switched_on_which_gives_full_volume_at_once()
    {
        // The files travel between the two launches as bytes in memory, because the first fixture
        // is disposed before the second one prepares its own folder.
        byte[] save;
        byte[]? prefs;
        using (var f = new MenuFixture())
        {
            var h = f.host;
            Assert.True(MusicVolume > 0f);
            var popup = Open(h);
            Tap(h, popup.musicSwitch!);
            Assert.True(MusicVolume > 0f); // reported when the knob arrives
            h.RunSeconds(0.6f);
            Assert.Equal(0f, MusicVolume);
            Assert.False(f.data.isMusicOn);
            popup.Close();
            h.RunFrames(3);
            // Read after the popup has closed and three frames have run, but still inside the
            // using block, while the first launch's folder is in use.
            save = File.ReadAllBytes(Path.Combine(f.play.folder, "save.bin"));
            Preferences.Save();
            var prefsFile = Path.Combine(f.play.folder, Preferences.FileName);
            // The preferences file may not exist; prefs is then null and the second launch starts
            // without one, just as the first left it.
            prefs = File.Exists(prefsFile) ? File.ReadAllBytes(prefsFile) : null;
        }

        using var again = new PlayFixture(autoplay: false, shortcut: false, prepareFolder: dir =>
        {
            File.WriteAllBytes(Path.Combine(dir, "save.bin"), save);
            if (prefs is not null) File.WriteAllBytes(Path.Combine(dir, Preferences.FileName), prefs);
        });
        var h2 = again.host;
        // Up to 10 s are allowed for the loadout state with a usable run button, because Open
        // needs a finished menu to click in.
        Assert.True(h2.RunUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 10f));
        h2.RunSeconds(1f);
        Assert.False(DriftPal.Game.Data.SaveManager.instance!.playerData.isMusicOn);
        Assert.Equal(0f, MusicVolume);
        MusicPlayer.SetCurrentVolume(0.4f); // refused while off
        Assert.Equal(0f, MusicVolume);

        var popup2 = Open(h2);
        Assert.False(popup2.musicSwitch!.isOn);
        Tap(h2, popup2.musicSwitch);
        // Just past the knob's half second of travel. Together with the exact comparison below,
        // this leaves no room for a slow fade up to k_OnVolume.
        h2.RunSeconds(0.55f);
        Assert.Equal(SettingPopup.k_OnVolume, MusicVolume);
        Assert.True(DriftPal.Game.Data.SaveManager.instance!.playerData.isMusicOn);
    }

    [Fact]
    public void An_open_popup_allocates_nothing_per_frame_on_either_page()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var popup = Open(h);
        for (int page = 0; page < 2; page++)
        {
            popup.ShowPage(page);
            // A second of settling keeps one-off work from the page change out of the measured
            // frames.
            h.RunSeconds(1f);
            var r = AllocationProbe.FramesTwiceIfNoisy(120, _ =>
            {
                h.RunFrames(1);
                // Building the interface's draw data is part of the measured callback, so an
                // allocation there fails the test as well as one in the frame update.
                h.world.Render.BuildUI(h.world.UI, 1280, 720);
                return true;
            });
            Assert.True(r.steady, $"page {page}: {r}");
        }
    }

    [Fact]
    public void A_shown_tooltip_allocates_nothing_per_frame()
    {
        using var f = new MenuFixture();
        var h = f.host;
        Open(h);
        h.RunSeconds(1f);
        var names = new List<AccessibleName>();
        EngineObject.FindObjectsOfType(names);
        // Focus is what brings the tooltip up here, so the candidate needs a selectable that can
        // take it, as well as a text that is not empty.
        var named = names.First(n => n.showTooltip && n.text.Length > 0 && n.selectable is { } s && s.IsInteractable());
        EventSystem.current.SetSelected(named.selectable!, showFocus: true);
        h.RunFrames(2);
        Assert.Equal(named.text, h.world.UI.tooltip.shownText);
        var r = AllocationProbe.FramesTwiceIfNoisy(120, _ =>
        {
            h.RunFrames(1);
            h.world.Render.BuildUI(h.world.UI, 1280, 720);
            return true;
        });
        Assert.True(r.steady, r.ToString());
        // Checked again after measuring: had the tooltip vanished during the 120 frames, the
        // steady result would say nothing about a shown one.
        Assert.Equal(named.text, h.world.UI.tooltip.shownText);
    }

    [Theory]
    [InlineData(1280, 720, "en_US")]
    [InlineData(720, 1280, "en_US")]
    [InlineData(1280, 720, "it_IT")]
    [InlineData(720, 1280, "it_IT")]
    public void Each_page_fills_the_panel_from_the_tabs_down_without_overlaps_spills_or_an_empty_band(int width, int height, string locale)
    {
        // Locale and window size are set in the prepare step, so the menu and popup are laid out
        // for them rather than adapted later.
        using var f = new MenuFixture(prepare: _ =>
        {
            DeviceLocale.overrideLocale = locale;
            Screen.SetSize(width, height);
        });
        // The window size is static and outlives the fixture, so it is put back even when an
        // assertion fails; other tests count on 1280 x 720.
        try
        {
            var h = f.host;
            var popup = Open(h);
            var canvas = popup.transform;
            var panel = canvas.Find("SafeArea/PanelHolder/Panel")!.GetComponent<RectTransform>()!;
            // Measured once, before any page change. In these rectangles y grows downwards, so
            // yMax is the lower edge of the tabs and the upper limit for what a page holds.
            var tabs = canvas.FindDeep("GameTab")!.GetComponent<RectTransform>()!.GetWorldRect();
            // the game page, the desktop page, and the game page again: the panel follows the page shown
            foreach (var (tab, page) in new[] { ("GameTab", 0), ("DesktopTab", 1), ("GameTab", 0) })
            {
                Assert.Null(h.world.UI.Click(canvas.FindDeep(tab)!.GetComponent<Button>()!));
                h.RunUntil(() => !h.world.UI.clickPending, 1f);
                h.RunFrames(2);
                Assert.Equal(page, popup.currentPage);
                var box = panel.GetWorldRect();
                // Starting from opposite extremes lets the first item set both. Items spanning 200
                // to 260 and 240 to 300 give top 200 and bottom 300.
                float top = float.MaxValue, bottom = 0f;
                var seen = new List<Button>();
                foreach (var b in popup.pages[page].GetComponentsInChildren<Button>())
                {
                    // Hidden buttons are left out of the extents as well as the overlap check;
                    // counting them could hide an empty band.
                    if (!b.gameObject.activeInHierarchy) continue;
                    var r = b.rectTransform!.GetWorldRect();
                    Assert.True(r.x >= box.x && r.xMax <= box.xMax && r.y >= tabs.yMax && r.yMax <= box.yMax, $"page {page}: {b.name} leaves the panel");
                    // Comparing with the buttons already seen tests each pair once and never a
                    // button with itself.
                    foreach (var o in seen) Assert.False(r.Overlaps(o.rectTransform!.GetWorldRect()), $"page {page}: {b.name} overlaps {o.name}");
                    seen.Add(b);
                    (top, bottom) = (MathF.Min(top, r.y), MathF.Max(bottom, r.yMax));
                }
                foreach (var t in popup.pages[page].GetComponentsInChildren<Text>())
                {
                    if (!t.gameObject.activeInHierarchy || t.text.Length == 0) continue;
                    Assert.True(t.fitsBox, $"page {page}: '{t.text}' spills out of {t.name}");
                    var r = t.rectTransform!.GetWorldRect();
                    (top, bottom) = (MathF.Min(top, r.y), MathF.Max(bottom, r.yMax));
                }
                // what the page holds starts under the tabs and reaches down to the panel's foot
                Assert.True(top - tabs.yMax <= 48f, $"page {page}: {top - tabs.yMax:0} empty under the tabs");
                // With the panel's foot at 700, for example, the lowest button or text must reach
                // 550 or further down.
                Assert.True(box.yMax - bottom <= 150f, $"page {page}: {box.yMax - bottom:0} empty at the foot of the panel");
            }
        }
        finally { Screen.SetSize(1280, 720); }
    }
}

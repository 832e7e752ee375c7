/*
 * Tests the configurable popup and the back key without the real menu. A popup is requested by
 * storing a configuration in a static field and loading the popup scene additively; once started,
 * it reads that field and pushes DismissPopup onto UINavigationController.actionStack.
 * MainNavigation supplies the two components that put the quit prompt on the stack and handle the
 * back key. Loading and unloading take frames, so the tests wait with RunUntil before they look at
 * the popup.
 */
using DriftPal.Content.Scenes;
using DriftPal.Game.Shell;
using DriftPal.Platform.Core;
using DriftPal.Platform.Input;
using DriftPal.Platform.Scenes;
using DriftPal.Platform.Services;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Shell;

/// <summary>The popup scene and the back key over a main-scene stand-in: the navigation object alone.</summary>
[Collection("Engine")]
public sealed class PopupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a test can call Boot again to change the language.
    /// </summary>
    TestHost m_Host;
    static ActionStack stack => UINavigationController.actionStack;

    public PopupTests() => m_Host = Boot("en_US");

    /// <summary>
    /// Replaces the running host, if there is one; the null check covers the call from the
    /// constructor. The configuration is static and must be cleared, and the popup scene must be
    /// registered before any test loads it.
    /// </summary>
    TestHost Boot(string locale)
    {
        m_Host?.Dispose();
        m_Host = new TestHost(configure: o => o.locale = locale);
        CustomizablePopup.activeConfiguration = null;
        CustomizablePopupScene.Register(SceneManager.registry);
        return m_Host;
    }

    public void Dispose()
    {
        CustomizablePopup.activeConfiguration = null;
        m_Host.Dispose();
    }

    CustomizablePopup? Popup => EngineObject.FindObjectOfType<CustomizablePopup>();
    bool PopupLoaded => SceneManager.IsLoaded(CustomizablePopup.SceneName);

    /// <summary>
    /// Returns once the popup has put its dismiss action on top of the stack, which shows that it
    /// has started and not merely loaded. The count is tested first because indexing the last entry
    /// of an empty list would throw.
    /// </summary>
    void Open()
    {
        SceneManager.LoadSceneAsync(CustomizablePopup.SceneName, LoadSceneMode.Additive);
        Assert.True(m_Host.RunUntil(() => Popup is { } p && stack.count > 0 && stack.actions[^1] == (Action)CustomizablePopup.DismissPopup, 1f), "the popup never started");
    }

    /// <summary>
    /// One frame down, then three after the release, which gives the action that the press started
    /// time to work.
    /// </summary>
    void Press(Action<InputState, bool> press)
    {
        m_Host.backend.pendingInput = i => press(i, true);
        m_Host.RunFrames(1);
        m_Host.backend.pendingInput = i => press(i, false);
        m_Host.RunFrames(3);
    }

    static void Escape(InputState i, bool down) => i.SetKey(KeyCode.Escape, down);
    static void PadBack(InputState i, bool down) => i.SetGamepadButton(GamepadButton.Select, down);

    /// <summary>
    /// The first component puts the quit prompt on the stack, the second turns the back key into a
    /// run of the last action.
    /// </summary>
    static GameObject MainNavigation()
    {
        var go = new GameObject("Navigation");
        go.AddComponent<UINavigationController>();
        go.AddComponent<AndroidNavigation>();
        return go;
    }

    [Fact]
    public void ThePanelHidesWhatIsBehindItWhileTheBackdropOnlyDimsIt()
    {
        CustomizablePopup.ConfigureWith(new CustomizablePopup.SingleButtonConfiguration { title = "T", body = "B", singleButton1Text = "OK" });
        Open();
        m_Host.RunSeconds(1f);
        var panel = Popup!.GetComponent<Image>()!.rectTransform!.GetScreenRect();
        m_Host.world.UI.BuildDrawList(1280, 720);
        var list = m_Host.world.UI.drawList;
        float? panelAlpha = null, dimAlpha = null;
        for (int i = 0; i < list.count; i++)
        {
            var c = list[i];
            if (c.kind != UIDrawKind.Rect) continue;
            // A rectangle at least as large as the 1280 by 720 screen is the backdrop; one that
            // matches the panel's position and width to within a pixel is the panel. Z and W are
            // width and height.
            if (c.rect.Z >= 1280f && c.rect.W >= 720f) dimAlpha = c.color.a;
            else if (MathF.Abs(c.rect.X - panel.x) < 1f && MathF.Abs(c.rect.Y - panel.y) < 1f && MathF.Abs(c.rect.Z - panel.width) < 1f) panelAlpha = c.color.a;
        }
        Assert.Equal(1f, panelAlpha);
        // Null does not match the pattern, so a backdrop that was never drawn fails here too.
        Assert.True(dimAlpha is > 0f and < 1f, $"the backdrop's alpha is {dimAlpha}");
    }

    [Fact]
    public void BackOnTheMenuAsksToQuitAndBackAgainCloses()
    {
        MainNavigation();
        Assert.Equal(new Action[] { UINavigationController.PromptForQuitApplication }, stack.actions);

        Press(Escape);
        Assert.True(m_Host.RunUntil(() => Popup is not null, 1f));
        m_Host.RunFrames(1);
        var p = Popup!;
        Assert.Equal("QUIT", p.title!.text);
        Assert.Equal("DO YOU REALLY WANT TO QUIT?", p.body!.text);
        Assert.Equal("YES", p.doubleButton1Text!.text);
        Assert.Equal("NO", p.doubleButton2Text!.text);
        Assert.True(p.doubleButtonConfiguration!.activeSelf);
        Assert.False(p.singleButtonConfiguration!.activeSelf);
        // The quit prompt and, above it, the popup's own dismiss action, which is why the next
        // back closes the question instead of asking again.
        Assert.Equal(2, stack.count);
        // the keys start on the answer that only closes
        Assert.Same(p.doubleButton2, EventSystem.current.currentSelected);

        Press(Escape);
        Assert.True(m_Host.RunUntil(() => !PopupLoaded, 1f));
        Assert.Equal(new Action[] { UINavigationController.PromptForQuitApplication }, stack.actions);

        // the gamepad's back button does the same; "YES" ends the app
        Press(PadBack);
        Assert.True(m_Host.RunUntil(() => Popup is not null, 1f));
        m_Host.RunFrames(1);
        Assert.False(m_Host.world.quitRequested);
        // Click returns null when it found and pressed the button.
        Assert.Null(m_Host.world.UI.Click("YES"));
        m_Host.RunFrames(3);
        Assert.True(m_Host.world.quitRequested);
    }

    [Fact]
    public void ReturnAtOnceAnswersTheFocusedButtonWithoutAnArrowFirst()
    {
        MainNavigation();
        Press(Escape);
        Assert.True(m_Host.RunUntil(() => Popup is not null, 1f));
        m_Host.RunFrames(2);
        Press((i, down) => i.SetKey(KeyCode.Return, down));
        Assert.True(m_Host.RunUntil(() => !PopupLoaded, 1f), "Return did nothing on the quit question");
        // Closing alone would not tell the answers apart; that no quit was requested shows Return
        // pressed "NO".
        Assert.False(m_Host.world.quitRequested);
    }

    [Fact]
    public void QuitQuestionInItalian()
    {
        // The constructor has already booted in English, so the host is replaced before anything
        // is shown.
        Boot("it_IT");
        MainNavigation();
        // Runs the quit prompt straight from the stack, with no key press.
        stack.RunLastAction();
        Assert.True(m_Host.RunUntil(() => Popup is not null, 1f));
        m_Host.RunFrames(1);
        Assert.Equal(new[] { "ESCI", "VUOI DAVVERO USCIRE?", "SI", "NO" },
            new[] { Popup!.title!.text, Popup.body!.text, Popup.doubleButton1Text!.text, Popup.doubleButton2Text!.text });
    }

    [Fact]
    public void ReloadingTheMainSceneLeavesOneQuitQuestionAndNothingOfTheOldScreens()
    {
        var first = MainNavigation();
        // Stands for an action that a screen left behind. It would show up as an extra entry in
        // the final comparison, and would throw if it were run.
        stack.AddAction(() => throw new InvalidOperationException("a screen of the old scene"));
        EngineObject.Destroy(first);
        // The destroyed object needs a frame to go before the new navigation is made.
        m_Host.RunFrames(1);
        MainNavigation();
        Assert.Equal(new Action[] { UINavigationController.PromptForQuitApplication }, stack.actions);
    }

    [Fact]
    public void BackWithAnEmptyStackDoesNothing()
    {
        // Without UINavigationController no quit prompt is pushed, so the stack starts empty.
        new GameObject("Back").AddComponent<AndroidNavigation>();
        Press(Escape);
        // Removing from an empty stack must neither throw nor take the count below zero.
        stack.RemoveLastAction();
        Assert.Equal(0, stack.count);
        Assert.False(PopupLoaded);
    }

    [Fact]
    public void TwoRequestsBeforeTheStartBothShowTheSecondRecord()
    {
        CustomizablePopup.ConfigureWith(new CustomizablePopup.SingleButtonConfiguration { title = "first", body = "a", singleButton1Text = "A" });
        SceneManager.LoadSceneAsync(CustomizablePopup.SceneName, LoadSceneMode.Additive);
        // Overwrites the static configuration before either popup has started, so both read the
        // second one.
        CustomizablePopup.ConfigureWith(new CustomizablePopup.SingleButtonConfiguration { title = "second", body = "b", singleButton1Text = "B" });
        SceneManager.LoadSceneAsync(CustomizablePopup.SceneName, LoadSceneMode.Additive);
        m_Host.RunFrames(4);
        var popups = new List<CustomizablePopup>();
        EngineObject.FindObjectsOfType(popups);
        Assert.Equal(2, popups.Count);
        Assert.All(popups, p => Assert.Equal("second", p.title!.text));
        Assert.All(popups, p => Assert.Equal("B", p.singleButton1Text!.text));
        // Each popup pushes its own dismiss action, so two popups leave two entries.
        Assert.Equal(2, stack.count);
    }

    [Fact]
    public void SingleButtonRunsOnlyItsCallbackAndTheEndUndoesTheStart()
    {
        int clicks = 0;
        CustomizablePopup.ConfigureWith(new CustomizablePopup.SingleButtonConfiguration
        {
            title = "OOPS", body = "Please connect to the internet and retry", singleButton1Text = "OK", singleButton1Callback = () => clicks++,
        });
        Open();
        var p = Popup!;
        Assert.True(p.singleButtonConfiguration!.activeSelf);
        Assert.False(p.doubleButtonConfiguration!.activeSelf);
        Assert.Equal("OOPS", p.title!.text);

        Assert.Null(m_Host.world.UI.Click("OK"));
        m_Host.RunFrames(3);
        Assert.Equal(1, clicks);
        Assert.True(PopupLoaded); // a callback that does not dismiss leaves the popup open

        // Kept from before the popup closes, so that the button can still be invoked after its
        // scene is gone.
        var button = p.singleButton1!;
        CustomizablePopup.DismissPopup();
        Assert.True(m_Host.RunUntil(() => !PopupLoaded, 1f));
        Assert.Equal(0, stack.count);
        button.onClick.Invoke();
        Assert.Equal(1, clicks); // the listener went with the popup
    }

    [Fact]
    public void NoConfigurationShowsNoButtons()
    {
        // Boot cleared the configuration, so the popup starts with null and must hide both button
        // groups instead of failing.
        Open();
        Assert.False(Popup!.singleButtonConfiguration!.activeSelf);
        Assert.False(Popup.doubleButtonConfiguration!.activeSelf);
        Assert.Equal("", Popup.title!.text);
    }

    [Fact]
    public void DismissWithNoPopupIsQuiet()
    {
        CustomizablePopup.DismissPopup();
        m_Host.RunFrames(2);
        Assert.Equal(0, Log.errorCount);
    }
}

/*
 * Drives the back key and the quit question on the main menu that MenuFixture brings up. Back runs
 * the newest entry of the shared UINavigationController.actionStack: the quit prompt lies at the
 * bottom, and an open popup puts its own entry above it. The tests therefore compare the stack's
 * depth before, during and after the question. Keys go in through Press, and RunUntil waits for
 * the popup scene to load or unload.
 */
using DriftPal.Content.UI;
using DriftPal.Game.Shell;
using DriftPal.Platform.UI;
using DriftPal.Platform.Input;
using DriftPal.Platform.Scenes;
using DriftPal.Tests.Flow;

namespace DriftPal.Tests.Shell;

/// <summary>The back key on the real main menu: the quit question, closed again by the back key or its "NO".</summary>
[Collection("Engine")]
public class MenuBackKeyTests
{
    static bool PopupUp() => SceneManager.IsLoaded(CustomizablePopup.SceneName);

    /// <summary>
    /// Holds the input down for one frame and releases it in the next, so that each call is one
    /// separate press.
    /// </summary>
    static void Press(TestHost h, Action<InputState, bool> press)
    {
        h.backend.pendingInput = i => press(i, true);
        h.RunFrames(1);
        h.backend.pendingInput = i => press(i, false);
        h.RunFrames(1);
    }

    [Fact]
    public void BackOnTheMenuAsksToQuitAndClosesAgain()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var stack = UINavigationController.actionStack;
        Assert.Equal((Action)UINavigationController.PromptForQuitApplication, stack.actions[0]);
        int below = stack.count;

        Press(h, (i, d) => i.SetKey(KeyCode.Escape, d));
        // A loaded scene is not enough: the text must also be visible, which shows that the popup
        // has taken its configuration.
        Assert.True(h.RunUntil(() => PopupUp() && h.world.UI.FindVisibleText("DO YOU REALLY WANT TO QUIT?"), 2f), "no quit question");
        Assert.Equal(below + 1, stack.count);
        // The popup lies over the menu without replacing its state, so the top state is unchanged.
        Assert.Equal("Loadout", f.top);

        Press(h, (i, d) => i.SetKey(KeyCode.Escape, d));
        Assert.True(h.RunUntil(() => !PopupUp(), 2f), "the back key did not close the question");
        Assert.Equal(below, stack.count);

        Press(h, (i, d) => i.SetGamepadButton(GamepadButton.Select, d));
        Assert.True(h.RunUntil(() => PopupUp() && h.world.UI.FindVisibleText("NO"), 2f), "the gamepad's back button did not ask");
        h.RunFrames(2);
        // Click returns null when the button was found and pressed.
        Assert.Null(h.world.UI.Click("NO"));
        Assert.True(h.RunUntil(() => !PopupUp(), 2f));
        Assert.False(h.world.quitRequested);
        Assert.Equal(below, stack.count);
    }

    [Fact]
    public void The_quit_question_keeps_the_keys_when_play_gets_ready_behind_it_and_gives_them_back()
    {
        using var f = new MenuFixture();
        var h = f.host;
        var play = f.menu!.runButton!;
        UINavigationController.PromptForQuitApplication();
        Assert.True(h.RunUntil(() => PopupUp() && h.world.UI.FindVisibleText("NO"), 2f));
        h.RunFrames(2);
        // PLAY asks for the keys again, as when the menu's data comes in after the question opened (--set popup=quit)
        play.transform.parent!.gameObject.GetComponent<SelectOnShow>()!.Refresh();
        // Refresh asks for the focus on behalf of PLAY, and the request must not take it from the
        // open question; otherwise Return would start a run.
        Assert.NotSame(play, EventSystem.current.currentSelected);

        // Return presses the focused answer. The question closes and no quit is requested, so that
        // answer was "NO".
        Press(h, (i, d) => i.SetKey(KeyCode.Return, d));
        Assert.True(h.RunUntil(() => !PopupUp(), 2f), "Return did not answer the question");
        h.RunFrames(2);
        Assert.Equal("Loadout", f.top);
        Assert.False(h.world.quitRequested);
        // Once the question is gone the focus goes to PLAY without another Refresh.
        Assert.Same(play, EventSystem.current.currentSelected);
    }
}

using DriftPal.Game.Shell;
using DriftPal.Platform.Input;
using DriftPal.Platform.Scenes;
using DriftPal.Tests.Flow;

namespace DriftPal.Tests.Shell;

/// <summary>The back key on the real main menu: the quit question, closed again by the back key or its "NO".</summary>
[Collection("Engine")]
public class MenuBackKeyTests
{
    static bool PopupUp() => SceneManager.IsLoaded(CustomizablePopup.SceneName);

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
        Assert.True(h.RunUntil(() => PopupUp() && h.world.UI.FindVisibleText("DO YOU REALLY WANT TO QUIT?"), 2f), "no quit question");
        Assert.Equal(below + 1, stack.count);
        Assert.Equal("Loadout", f.top);

        Press(h, (i, d) => i.SetKey(KeyCode.Escape, d));
        Assert.True(h.RunUntil(() => !PopupUp(), 2f), "the back key did not close the question");
        Assert.Equal(below, stack.count);

        Press(h, (i, d) => i.SetGamepadButton(GamepadButton.Select, d));
        Assert.True(h.RunUntil(() => PopupUp() && h.world.UI.FindVisibleText("NO"), 2f), "the gamepad's back button did not ask");
        h.RunFrames(2);
        Assert.Null(h.world.UI.Click("NO"));
        Assert.True(h.RunUntil(() => !PopupUp(), 2f));
        Assert.False(h.world.quitRequested);
        Assert.Equal(below, stack.count);
    }
}

/*
 * Presses buttons in the real menu and then in a run, and counts the sounds that reach the
 * interface source. Press sends a click through the pointer and waits for it to finish, and Heard
 * lists the clips recorded since the last clearing. The menu counts build up across presses, so
 * the order of the steps matters.
 */
using DriftPal.Game.Shell;
using DriftPal.Platform.Audio;
using DriftPal.Platform.UI;
using DriftPal.Tests.Flow;

namespace DriftPal.Tests.Shell;

/// <summary>Button sounds in the real menu and run screens, pressed through the pointer.</summary>
[Collection("Engine")]
public class ButtonSoundTests
{
    static List<string> Heard(TestHost host)
    {
        var ui = SoundManager.Instance.audioSourceUI;
        var list = new List<string>();
        foreach (var p in host.world.Audio.played) if (p.source == ui) list.Add(p.clipName);
        return list;
    }

    static void Press(TestHost host, Button b)
    {
        // Click must return null before the wait makes sense. The extra frame after it lets the
        // effects of the click run.
        Assert.Null(host.world.UI.Click(b));
        host.RunUntil(() => !host.world.UI.clickPending, 1f);
        host.RunFrames(1);
    }

    [Fact]
    public void Menu_buttons_click_once_each_and_the_pause_button_sounds_on_the_press()
    {
        using var f = new MenuFixture();
        var host = f.host;
        host.world.Audio.ClearPlayed();
        Press(host, host.world.UI.FindButton("Leaderboard")!);
        Assert.Equal(new[] { UISoundsClick }, Heard(host));
        Press(host, host.world.UI.FindButton("Close")!);
        Assert.Equal(new[] { UISoundsClick, UISoundsClick }, Heard(host));

        // with the sound switched off nothing is heard
        f.data.isSoundOn = false;
        Press(host, host.world.UI.FindButton("Leaderboard")!);
        Assert.Equal(2, Heard(host).Count);
        f.data.isSoundOn = true;
        Press(host, host.world.UI.FindButton("Close")!);

        Press(host, f.menu!.runButton!);
        host.RunSeconds(0.25f); // the play button clicks once its press animation is over
        // Two from before, one for Close with the sound back on and one for the run button; the
        // muted press added none.
        Assert.Equal(4, Heard(host).Count);
        Assert.True(f.play.RunUntilMoving());
        host.world.Audio.ClearPlayed();
        var pause = f.play.state!.pauseButton!.GetComponent<Button>()!;
        Assert.NotNull(pause.GetComponent<PointerDownSound>());
        Assert.True(host.RunUntil(() => pause.isActiveAndEnabled && pause.IsInteractable(), 5f));
        // Cleared again, since waiting for the pause button may take up to five seconds of play.
        // One entry then means that press and release together sound once.
        host.world.Audio.ClearPlayed();
        Press(host, pause);
        Assert.Equal(new[] { UISoundsClick }, Heard(host));
    }

    const string UISoundsClick = DriftPal.Content.Audio.UISounds.Click;
}

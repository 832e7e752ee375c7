/*
 * Checks the white screen that fades in on TurnOn, calls back once white, and fades out on
 * TurnOff. Build makes a bare screen without loading a scene, and TestHost runs the frames that
 * move the fades on. The waits are picked to fall shortly before or after the moment a fade ends,
 * so a changed duration in a call means working out the RunSeconds after it again.
 */
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class TransitionScreenTests
{
    /// <summary>
    /// The object stays inactive until whitePanel is assigned, so the screen first wakes with its
    /// panel in place. It answers that activation by hiding itself, so callers get a screen whose
    /// object is inactive.
    /// </summary>
    static TransitionScreen Build()
    {
        var go = new GameObject("TransitionScreen", typeof(RectTransform));
        go.SetActive(false);
        go.AddComponent<Canvas>();
        var panel = new GameObject("WhitePanel", typeof(RectTransform));
        panel.transform.SetParent(go.transform, false);
        var img = panel.AddComponent<Image>();
        var ts = go.AddComponent<TransitionScreen>();
        ts.whitePanel = img;
        go.SetActive(true);
        return ts;
    }

    [Fact]
    public void Starts_hidden_and_a_second_TurnOn_in_the_same_frame_is_dropped()
    {
        using var h = new TestHost();
        var ts = Build();
        Assert.False(ts.gameObject.activeSelf);
        Assert.Equal(0f, ts.whitePanel!.color.a);
        int first = 0, second = 0;
        ts.TurnOn(() => first++, 0.5f);
        ts.TurnOn(() => second++, 0.5f);
        Assert.True(ts.isTransitionScreenActive);
        Assert.Equal(0, first); // never inside the call
        h.RunSeconds(0.6f);
        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Equal(1f, ts.whitePanel.color.a, 3);
    }

    [Fact]
    public void Fades_run_on_real_time_at_time_scale_zero_and_TurnOff_hides_after_the_delay()
    {
        using var h = new TestHost();
        var ts = Build();
        // Scaled time stands still from here on, so the fades below can only end if they count
        // real time.
        Time.timeScale = 0f;
        bool white = false;
        ts.TurnOn(() => white = true, 0.5f);
        h.RunSeconds(0.6f);
        Assert.True(white);
        ts.TurnOff(0.5f, 0.25f);
        // The 0.25 s delay and the 0.5 s fade end 0.75 s after TurnOff: at 0.5 s the screen is
        // still up, at 0.9 s it is gone.
        h.RunSeconds(0.5f);
        Assert.True(ts.isTransitionScreenActive);
        Assert.True(ts.gameObject.activeSelf);
        h.RunSeconds(0.4f);
        Assert.False(ts.isTransitionScreenActive);
        Assert.False(ts.gameObject.activeSelf);
        Assert.Equal(0f, ts.whitePanel!.color.a, 3);
        Time.timeScale = 1f;
    }

    [Fact]
    public void SetActive_false_lets_a_new_fade_in_start_from_white()
    {
        using var h = new TestHost();
        var ts = Build();
        ts.TurnOn(null, 0.5f);
        h.RunSeconds(0.6f);
        ts.SetActive(false);
        bool again = false;
        ts.TurnOn(() => again = true, 0.5f);
        // The new fade takes its full 0.5 s although the panel was left white: no callback at 0.4
        // s, but one by 0.6 s.
        h.RunSeconds(0.4f);
        Assert.False(again);
        h.RunSeconds(0.2f);
        Assert.True(again);
        // This is the screen's own SetActive: it ends the transition but leaves the game object
        // active, as the last assert shows.
        ts.SetActive(false);
        ts.TurnOff(0.5f, 0f); // ignored while inactive
        Assert.True(ts.gameObject.activeSelf);
    }

    [Fact]
    public void TurnOff_asked_every_frame_during_a_fade_in_lets_it_finish_call_back_and_then_fades_out()
    {
        using var h = new TestHost();
        var ts = Build();
        int called = 0;
        float alphaAtCallback = -1f;
        // a mid-run flash while the run keeps asking for the panel to go
        ts.TurnOn(() => { called++; alphaAtCallback = ts.whitePanel!.color.a; }, 0.1f);
        // The limit of 60 frames ends the loop even if the repeated requests keep the screen from
        // ever finishing; the asserts below then fail instead of the test hanging.
        for (int i = 0; i < 60 && ts.isTransitionScreenActive; i++)
        {
            ts.TurnOff(0.5f, 0f);
            h.RunFrames(1);
        }
        Assert.Equal(1, called);
        Assert.Equal(1f, alphaAtCallback, 3);
        Assert.False(ts.isTransitionScreenActive);
        Assert.False(ts.gameObject.activeSelf);
        Assert.Equal(0f, ts.whitePanel!.color.a, 3);
    }

    [Fact]
    public void A_callback_that_asks_for_its_own_fade_out_gets_its_timing()
    {
        using var h = new TestHost();
        var ts = Build();
        ts.TurnOn(() => ts.TurnOff(0.1f, 0.1f), 0.1f);
        ts.TurnOff(0.5f, 0f);                  // the run's request meanwhile
        // At 0.15 s the 0.1 s fade-in is over and the callback's delay, from 0.1 to 0.2 s, is
        // running. Had the 0.5 s request without a delay won, the panel would already be fading
        // here.
        h.RunSeconds(0.15f);
        Assert.Equal(1f, ts.whitePanel!.color.a, 3);  // white, held for the callback's delay
        h.RunSeconds(0.2f);
        Assert.False(ts.isTransitionScreenActive);    // gone after 0.1 + 0.1 + 0.1 s, not 0.6 s
    }

    [Fact]
    public void The_world_counts_as_covered_only_while_the_panel_is_fully_white()
    {
        using var h = new TestHost();
        var ts = Build();
        var covered = new List<bool>();
        // the white is a cover a run waits under: the window's warm-up holds back under it, frame by frame
        h.host.afterFrame += () =>
        {
            Assert.Equal(DriftPal.Platform.Rendering.RenderSettings.sceneCovered, DriftPal.Platform.Rendering.RenderSettings.coverHoldsRun);
            covered.Add(DriftPal.Platform.Rendering.RenderSettings.sceneCovered);
        };

        ts.TurnOn(null, 0.5f);
        h.RunSeconds(0.25f);
        Assert.DoesNotContain(true, covered); // fading in: the world still shows
        h.RunSeconds(0.35f);
        Assert.True(covered[^1]);
        ts.TurnOff(0.5f, 0.2f);
        h.RunFrames(1);
        // The 0.2 s delay has only begun, yet the cover is already off: asking for the fade-out
        // ends it, not the first drop in the panel's alpha.
        Assert.False(covered[^1]); // a fade-out, even one that waits first
        h.RunSeconds(0.8f);
        Assert.False(ts.gameObject.activeSelf);
        Assert.False(covered[^1]);
    }
}

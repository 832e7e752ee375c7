using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Flow;

[Collection("Engine")]
public class TransitionScreenTests
{
    static TransitionScreen Build()
    {
        TransitionScreen.ResetForTests();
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
        Time.timeScale = 0f;
        bool white = false;
        ts.TurnOn(() => white = true, 0.5f);
        h.RunSeconds(0.6f);
        Assert.True(white);
        ts.TurnOff(0.5f, 0.25f);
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
        h.RunSeconds(0.4f);
        Assert.False(again);
        h.RunSeconds(0.2f);
        Assert.True(again);
        ts.SetActive(false);
        ts.TurnOff(0.5f, 0f); // ignored while inactive
        Assert.True(ts.gameObject.activeSelf);
    }
}

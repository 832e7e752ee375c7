/*
 * Checks the countdown bar by simulating seconds and reading its width and the number of end
 * events. Bar builds a canvas with a 400 unit wide bar and counts OnTimeEnded in a field.
 * StartTimer begins the countdown, after which Pause, Restart and Kill act on it; without a
 * started timer they change nothing.
 */
using System.Numerics;
using DriftPal.Game.Flow;
using DriftPal.Platform.Core;
using DriftPal.Platform.UI;

namespace DriftPal.Tests.Run;

[Collection("Engine")]
public class TimeBarTests
{
    sealed class Bar : IDisposable
    {
        public readonly TestHost host = new();
        public readonly TimeBar timeBar;
        public readonly RectTransform rect;
        public int ended;

        public Bar()
        {
            var canvas = UIFactory.CreateCanvas("Canvas");
            rect = UIFactory.CreateRect(canvas.transform, "Bar");
            rect.sizeDelta = new Vector2(400f, 20f);
            timeBar = rect.gameObject.AddComponent<TimeBar>();
            timeBar.rectTransformBar = rect;
            timeBar.OnTimeEnded.AddListener(() => ended++);
            // One frame for the components to start up before a test starts the timer.
            host.RunFrames(1);
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void RunningOutShrinksTheBarToNothingAndRaisesTheEventOnce()
    {
        using var b = new Bar();
        b.timeBar.StartTimer();
        b.host.RunSeconds(2.5f);
        // About 200 of 400 units after 2.5 s: a full countdown takes 5 s, or 80 units a second.
        Assert.InRange(b.rect.sizeDelta.X, 190f, 210f);
        Assert.Equal(20f, b.rect.sizeDelta.Y);
        Assert.Equal(0, b.ended);
        b.host.RunSeconds(2.7f);
        Assert.Equal(1, b.ended);
        Assert.Equal(0f, b.rect.sizeDelta.X);
        b.host.RunSeconds(3f);
        Assert.Equal(1, b.ended);
    }

    [Fact]
    public void KillStopsWithoutTheEvent()
    {
        using var b = new Bar();
        b.timeBar.StartTimer();
        b.host.RunSeconds(4f);
        b.timeBar.Kill();
        b.host.RunSeconds(3f);
        Assert.Equal(0, b.ended);
        b.timeBar.Restart(); // nothing to restart once killed
        b.host.RunSeconds(6f);
        Assert.Equal(0, b.ended);
    }

    [Fact]
    public void PauseHoldsTheBarAndRestartRefillsItForTheWholeTime()
    {
        using var b = new Bar();
        b.timeBar.StartTimer();
        b.host.RunSeconds(2f);
        b.timeBar.Pause();
        float held = b.rect.sizeDelta.X;
        b.host.RunSeconds(10f);
        Assert.Equal(held, b.rect.sizeDelta.X);
        Assert.Equal(0, b.ended);

        b.timeBar.Restart();
        b.host.RunFrames(1);
        // Only a frame's worth of width may be missing after the refill.
        Assert.True(b.rect.sizeDelta.X > 395f);
        // 4.8 s pass without the event and 5.2 s bring it, so the 2 s used up before the pause no
        // longer count.
        b.host.RunSeconds(4.8f);
        Assert.Equal(0, b.ended);
        b.host.RunSeconds(0.4f);
        Assert.Equal(1, b.ended);
    }

    [Fact]
    public void ControlsWithoutATimerDoNothing()
    {
        using var b = new Bar();
        b.timeBar.Play();
        b.timeBar.Pause();
        b.timeBar.Restart();
        b.timeBar.Kill();
        b.host.RunSeconds(6f);
        Assert.Equal(400f, b.rect.sizeDelta.X);
        Assert.Equal(0, b.ended);
    }
}

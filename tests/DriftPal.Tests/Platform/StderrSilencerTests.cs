using DriftPal.Platform.Raylib.Host;

namespace DriftPal.Tests.Platform;

/// <summary>The sound device opens on a worker with the native stderr silenced; the game's own lines must not vanish meanwhile.</summary>
[Collection("Engine")]
public sealed class StderrSilencerTests
{
    [Fact]
    public void A_line_written_on_another_thread_while_silenced_waits_for_the_end_and_is_kept()
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var writer = new Thread(() => Console.Error.WriteLine("kept"));
            using (StderrSilencer.Begin())
            {
                writer.Start();
                Assert.False(writer.Join(150), "the line went out while stderr was silenced");
            }
            Assert.True(writer.Join(5000));
            Assert.Equal("kept", captured.ToString().Trim());
        }
        finally { Console.SetError(saved); }
    }
}

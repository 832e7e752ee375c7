/*
 * Checks what DisplayProbe reports about the display, by rewriting DISPLAY and WAYLAND_DISPLAY and
 * then asking. The variables belong to the whole process, so each test saves both first and puts
 * them back in a finally block, even when an assertion fails. A null answer means a display was
 * reached; otherwise the answer is a sentence giving the reason.
 */
using DriftPal.Platform.Raylib.Host;

namespace DriftPal.Tests.Platform;

/// <summary>The question asked before the window opens, also when it is asked early on a worker.</summary>
[Collection("Engine")]
public sealed class DisplayProbeTests
{
    [Fact]
    public void An_early_answer_is_the_one_asked_now_and_serves_one_question()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Environment.SetEnvironmentVariable("DISPLAY", ":64999");
            // Begin must come after both variables are set, because the first WhyNoDisplay below
            // answers for the environment as it stood here.
            DisplayProbe.Begin();
            Assert.Equal("the display :64999 does not answer", DisplayProbe.WhyNoDisplay());
            // the next question is asked again, not answered from the early one
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Assert.Equal("no display (DISPLAY and WAYLAND_DISPLAY are not set)", DisplayProbe.WhyNoDisplay());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void A_local_display_that_takes_connections_answers()
    {
        // Elsewhere the test passes without checking anything, since the socket name below needs
        // Linux.
        if (!OperatingSystem.IsLinux()) return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        using var server = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
        // The leading zero character puts the name in Linux's abstract namespace, so no socket
        // file is left on disk. The 64998 matches the display number set below, without its ".0"
        // screen part.
        server.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X64998"));
        server.Listen(4);
        try
        {
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Environment.SetEnvironmentVariable("DISPLAY", ":64998.0");
            Assert.Null(DisplayProbe.WhyNoDisplay());
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}

using System.Text.Json;
using DriftPal.App;
using DriftPal.Platform.Core;

namespace DriftPal.Tests.App;

[Collection("Engine")]
public class ProgramTests
{
    [Fact]
    public void Invalid_options_exit_2_and_help_exits_0()
    {
        var err = Console.Error;
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetError(captured);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(2, Program.Main(new[] { "--frames" }));
            Assert.Contains("--frames needs a value", captured.ToString());
            Assert.Equal(0, Program.Main(new[] { "--help" }));
        }
        finally
        {
            Console.SetError(err);
            Console.SetOut(output);
        }
    }

    [Fact]
    public void A_headless_demo_run_writes_a_report_with_no_errors_and_no_steady_allocation()
    {
        Log.ResetForTests();
        var dir = Directory.CreateTempSubdirectory("driftpal-report");
        try
        {
            var path = Path.Combine(dir.FullName, "sub", "report.json");
            int code = Program.Main(new[] { "--headless", "--frames", "240", "--seed", "3", "--set", "demo=1", "--data-dir", Path.Combine(dir.FullName, "data"), "--report", path });
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal(240, root.GetProperty("frames").GetInt32());
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            Assert.True(root.GetProperty("headless").GetBoolean());
            Assert.True(root.GetProperty("meanUpdateMs").GetDouble() >= 0);
            Assert.True(root.GetProperty("p99UpdateMs").GetDouble() > 0);
            Assert.True(root.GetProperty("steadyAllocBytesPerFrame").GetDouble() < 64, "the demo's frame loop allocates");
        }
        finally
        {
            dir.Delete(true);
            World.Reset();
        }
    }

    [Fact]
    public void A_headless_screenshot_request_fails_loudly()
    {
        var err = Console.Error;
        try
        {
            Console.SetError(TextWriter.Null);
            Assert.Equal(1, Program.Main(new[] { "--headless", "--frames", "2", "--data-dir", Path.Combine(Path.GetTempPath(), "dp-shot-" + Guid.NewGuid().ToString("N")), "--screenshot", Path.Combine(Path.GetTempPath(), "never.png") }));
        }
        finally
        {
            Console.SetError(err);
            World.Reset();
        }
    }

    [Fact]
    public void Content_validation_builds_every_scene_cleanly()
    {
        var output = Console.Out;
        try
        {
            var captured = new StringWriter();
            Console.SetOut(captured);
            Assert.Equal(0, Program.Main(new[] { "--validate-content" }));
            Assert.Contains("ok      Demo", captured.ToString());
        }
        finally
        {
            Console.SetOut(output);
            World.Reset();
        }
    }
}

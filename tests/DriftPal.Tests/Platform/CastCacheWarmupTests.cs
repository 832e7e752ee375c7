/*
 * Runs DriftPal.CastCheck.dll from the test output folder in a child dotnet process and passes
 * when it exits with code 0 and prints just 0.
 */
using System.Diagnostics;

namespace DriftPal.Tests.Platform;

public sealed class CastCacheWarmupTests
{
    // in a process of its own: this one's table was filled by the test runner's reflection
    [Fact]
    public void After_a_host_starts_casts_to_types_never_met_allocate_nothing()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "DriftPal.CastCheck.dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        // Prefers the dotnet host named by the environment and otherwise relies on the search
        // path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        using var child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        string errors = child.StandardError.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the check did not end");
        // Checked before the output, so a crash reports the child's own error text.
        Assert.True(child.ExitCode == 0, errors);
        Assert.Equal("0", output.Trim());
    }
}

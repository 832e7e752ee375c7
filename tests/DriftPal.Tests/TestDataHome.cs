using System.Runtime.CompilerServices;

namespace DriftPal.Tests;

static class TestDataHome
{
    /// <summary>A test that forgets its --data-dir lands in a temp folder, never in the player's own.</summary>
    [ModuleInitializer]
    internal static void Redirect() =>
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Path.GetTempPath(), "driftpal-tests-" + Environment.ProcessId));
}

namespace DriftPal.Tests;

/// <summary>
/// Tests that take seconds each (searches over every layout, many seeded runs, long plays and soaks,
/// real-time waits, killed processes):
/// <c>dotnet test</c> leaves them out (fast.runsettings), <c>.ci/run</c> runs them too.
/// </summary>
public static class Slow
{
    public const string Trait = "Category";
    public const string Name = "Slow";
}

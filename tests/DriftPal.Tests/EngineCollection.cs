namespace DriftPal.Tests;

/// <summary>Tests that use the process-wide world run one at a time in this collection.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }

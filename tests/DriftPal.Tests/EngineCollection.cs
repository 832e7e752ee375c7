using DriftPal.Platform.Core;

namespace DriftPal.Tests;

/// <summary>
/// Tests that use the process-wide world run one at a time in this collection, after the tests
/// that run side by side; the collection starts from a fresh process state whatever those left.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection : ICollectionFixture<EngineCollection.FreshStart>
{
    public sealed class FreshStart
    {
        public FreshStart() => ProcessState.Reset();
    }
}

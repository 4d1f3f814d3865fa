namespace Pinxel.Tests;

/// <summary>
/// Tests that measure the whole test process (its managed memory after a full collection, its
/// resident memory) and so must have no other test running beside them: they run once the others
/// are done, one at a time. Before the first of them the collector gives back to the system what
/// the tests before them left, so they measure what they make themselves.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone : ICollectionFixture<RunsAlone.MemoryGivenBack>
{
    public const string Name = "runs alone";

    /// <summary>A full, compacting collection that returns the free memory to the system.</summary>
    public sealed class MemoryGivenBack
    {
        public MemoryGivenBack()
        {
            GC.WaitForPendingFinalizers();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }
}

namespace Pinxel.Tests;

/// <summary>
/// Tests that measure the whole test process (its managed memory after a full collection) and so
/// must have no other test running beside them: they run once the others are done, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "runs alone";
}

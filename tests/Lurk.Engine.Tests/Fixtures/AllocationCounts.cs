namespace Lurk.Engine.Tests;

/// <summary>
/// The test classes that count a thread's allocations run alone: the runtime's per-thread count jumps when
/// other threads' allocations set off collections during the measure, so beside parallel tests it misreads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "allocation counts";
}

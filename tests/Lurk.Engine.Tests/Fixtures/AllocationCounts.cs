namespace Lurk.Engine.Tests;

/// <summary>
/// The test classes that count a thread's allocations run alone: the runtime's per-thread count jumps when
/// other threads' allocations set off collections during the measure, so beside parallel tests it misreads.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "allocation counts";

    /// <summary>
    /// The bytes this thread allocates in the quietest of a few runs of the same work. Work that allocates every
    /// time shows in every run; a one-off of the runtime's own (a hot method re-compiled mid-run on a loaded
    /// machine, a type's first use) lands in one run only.
    /// </summary>
    public static long Quietest(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < runs; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

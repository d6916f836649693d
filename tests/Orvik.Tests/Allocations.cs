namespace Orvik.Tests;

/// <summary>Allocation measured the way a steady state shows it.</summary>
internal static class Allocations
{
    /// <summary>
    /// Bytes <paramref name="run"/> allocates on this thread: the least over up to <paramref name="tries"/> runs,
    /// stopping at the first run that allocates nothing. On a loaded machine the runtime can allocate once on the
    /// test's thread while it re-compiles a hot method; an allocation of the code under test shows in every run.
    /// </summary>
    public static long Least(Action run, int tries = 3)
    {
        long best = long.MaxValue;
        for (int i = 0; i < tries && best > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}

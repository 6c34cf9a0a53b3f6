namespace Ringfort.Tests;

/// <summary>
/// Measures what a block of steady-state work allocates on the test's thread. The runtime itself
/// sometimes allocates a few bytes once while it recompiles hot code under a test (more often on a
/// loaded machine), so the block is tried a few times and the least figure counts: a real per-step
/// allocation shows in every try, a one-off in the runtime in only one.
/// </summary>
internal static class SteadyAllocation
{
    /// <summary>The fewest bytes <paramref name="block"/> allocated in up to <paramref name="tries"/> runs (it stops at the first run that allocates nothing).</summary>
    public static long Least(Action block, int tries = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < tries && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            block();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

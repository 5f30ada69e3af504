namespace Redoubt.Engine.Tests;

/// <summary>
/// Bytes a piece of work allocates on this thread once it runs steadily: the least of a few rounds.
/// Work that allocates every time shows in every round; a one-off of the runtime (a type set up
/// lazily on first touch) shows in one round only.
/// </summary>
public static class SteadyAllocation
{
    public static long Bytes(Action round, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

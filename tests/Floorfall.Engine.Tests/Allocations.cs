namespace Floorfall.Engine.Tests;

/// <summary>
/// Garbage measured on the test's own thread. The runtime itself now and then allocates there once (a method
/// compiled late on a busy machine); garbage of the code under test shows in every round, so the least of a
/// few rounds is what the code makes.
/// </summary>
internal static class Allocations
{
    public static long Least(Action round, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}

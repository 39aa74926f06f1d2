namespace Driftline.Engine.Tests;

/// <summary>
/// Measures what a piece of work allocates on this thread. Tests run in parallel, and a collection
/// started elsewhere can move this thread's count by a whole block, so the work is measured in several
/// windows and the smallest count of a window without a collection is taken: code that really
/// allocates does so in every window.
/// </summary>
internal static class AllocationProbe
{
    public static long Bytes(Action work, int windows = 5)
    {
        long best = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections) best = Math.Min(best, bytes);
        }
        // Every window saw a collection: fall back to one more plain measurement.
        if (best == long.MaxValue)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return best;
    }
}

namespace Driftline.Testing;

/// <summary>
/// Measures what a piece of work allocates on this thread, for every test project. Tests run in
/// parallel, and a collection started elsewhere can move this thread's count by a whole block, so the
/// work runs in several windows, windows with a collection are set aside, and the largest count of the
/// others is taken: code that allocates in any window fails.
/// </summary>
internal static class AllocationProbe
{
    /// <param name="work">Runs once to warm up, then once per window; it must be able to run again.</param>
    /// <param name="windows">Clean windows wanted (windows without a collection).</param>
    /// <param name="maxWindows">Windows tried at most to find them (work that cannot run on for ever says so).</param>
    public static long Bytes(Action work, int windows = 3, int maxWindows = 40)
    {
        ArgumentNullException.ThrowIfNull(work);
        // One unmeasured run first: the runtime's own first-call work (tiered compilation) is not the code's.
        work();
        long largest = 0, largestOverall = 0;
        int clean = 0;
        for (int tried = 0; tried < maxWindows && clean < windows; tried++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            largestOverall = Math.Max(largestOverall, bytes);
            if (GC.CollectionCount(0) != collections) continue;
            largest = Math.Max(largest, bytes);
            clean++;
        }
        // No window ran without a collection: the strict answer is the largest count of them all.
        return clean > 0 ? largest : largestOverall;
    }
}

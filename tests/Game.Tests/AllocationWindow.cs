namespace Vantrell.Game.Tests;

/// <summary>
/// Counts what the calling thread allocates while it runs some frames, with no garbage collection inside the window.
/// A full collection in the middle of a long suite (set off by other tests' garbage) can make the runtime allocate
/// on the thread that happens to run next, which has nothing to do with the code measured; so the window starts
/// after a full collection whose finalizers have run, re-warms with <paramref name="rewarm"/>, and then holds
/// collections off for as long as its budget lasts. Code that allocates past the budget still shows in the count.
/// </summary>
internal static class AllocationWindow
{
    private const long Budget = 16L * 1024 * 1024;

    public static long Measure(Action rewarm, Action measured)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        rewarm();
        var noCollections = GC.TryStartNoGCRegion(Budget);
        try
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            measured();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            if (noCollections && System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }
        }
    }
}

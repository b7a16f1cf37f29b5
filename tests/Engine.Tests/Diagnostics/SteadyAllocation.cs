namespace Vantrell.Engine.Tests.Diagnostics;

/// <summary>
/// Bytes a repeated piece of work allocates on the calling thread, as the least over a few rounds: an allocation
/// made by the work itself shows in every round, while the thread's count can jump by a few KB once when a collection
/// runs in the middle of a round on a loaded machine (seen in full parallel test runs).
/// </summary>
internal static class SteadyAllocation
{
    public static long LeastOf(Action round, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < rounds && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}

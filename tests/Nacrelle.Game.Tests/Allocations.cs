namespace Nacrelle.Game.Tests;

/// <summary>Counting what code allocates on the managed heap once it is warm.</summary>
internal static class Allocations
{
    /// <summary>
    /// The bytes this thread allocates over <paramref name="times"/> calls of <paramref name="step"/>, measured
    /// batch after batch until one comes out clean (at most <paramref name="batches"/>): the runtime's own one-time
    /// work while code is compiled again at a higher tier can land in any one batch (seen: 7.6 KB once in many runs),
    /// while code that allocates on every call fails every batch.
    /// </summary>
    public static long OnceWarm(Action step, int times, int batches = 5)
    {
        long allocated = -1;
        for (int batch = 0; batch < batches && allocated != 0; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < times; i++) step();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }
}

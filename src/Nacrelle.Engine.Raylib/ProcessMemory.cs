using System.Runtime.InteropServices;

namespace Nacrelle.Engine.Hosting;

/// <summary>
/// Keeps the window's process from holding memory it no longer uses. Two things grow a game like
/// this one past what it needs, and neither is the game's data:
/// <list type="bullet">
/// <item>The C heap. The software renderer and the picture uploads allocate and free blocks of
/// megabytes. glibc raises its threshold for serving a block from its own mapping to the size of
/// the largest block freed, so later ones come from the heap and stay resident once freed, and every
/// thread that allocates gets an arena of its own that keeps what it freed. The process asks at the
/// start for big blocks to be mapped and unmapped on their own, at most two arenas, and the heap's
/// free top to be given back; <see cref="ReturnFreeNativeMemory"/> gives back the rest after a batch
/// of pictures.</item>
/// <item>The managed heap's youngest generation. The runtime sizes its budget from the processor's
/// cache (16 MiB on a 32 MiB L3), and every page of it that was written stays resident. A frame
/// allocates some kilobytes, so the budget fills over seconds and is all kept. <see cref="AfterFrame"/>
/// collects the youngest generation once <see cref="YoungBudgetBytes"/> were allocated since the
/// last collection: with little alive there, that takes a fraction of a millisecond every few
/// seconds and keeps its pages to that budget.</item>
/// </list>
/// Where the C library is not glibc the tuning is skipped; nothing else depends on it.
/// </summary>
public sealed class ProcessMemory
{
    /// <summary>Bytes allocated between collections of the youngest generation.</summary>
    public const long YoungBudgetBytes = 4L << 20;

    /// <summary>Blocks from this size up get a mapping of their own, given back when freed.</summary>
    public const int OwnMappingFromBytes = 128 << 10;

    /// <summary>Free memory at the top of the heap beyond this is given back.</summary>
    public const int TrimAboveBytes = 128 << 10;

    /// <summary>Most C heap arenas the threads share.</summary>
    public const int Arenas = 2;

    // mallopt's parameters (malloc.h)
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    private long allocatedAtCollection;
    private int youngCollections = -1;
    private static bool glibc = OperatingSystem.IsLinux();

    /// <summary>Collections this object asked for (for the log and for measurements).</summary>
    public long Collections { get; private set; }

    /// <summary>Sets the C heap's policy; call before the window and its renderer start.</summary>
    public static void TuneNativeHeap(DebugLog log)
    {
        if (!glibc) return;
        try
        {
            bool ok = mallopt(MmapThreshold, OwnMappingFromBytes) == 1
                & mallopt(TrimThreshold, TrimAboveBytes) == 1
                & mallopt(ArenaMax, Arenas) == 1;
            if (!ok) log.Warning("the C heap did not take its memory settings; the game may hold more memory than it needs");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            glibc = false;
        }
    }

    /// <summary>Gives the C heap's free pages back to the system (after a batch of pictures went to the window).</summary>
    public static void ReturnFreeNativeMemory()
    {
        if (!glibc) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { glibc = false; }
    }

    /// <summary>After each frame: collects the youngest generation when its budget was allocated since the last collection.</summary>
    public void AfterFrame()
    {
        long allocated = GC.GetTotalAllocatedBytes();
        int young = GC.CollectionCount(0);
        // a collection the runtime made by itself starts the count again
        if (young != youngCollections) { youngCollections = young; allocatedAtCollection = allocated; return; }
        if (allocated - allocatedAtCollection < YoungBudgetBytes) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        Collections++;
        youngCollections = GC.CollectionCount(0);
        allocatedAtCollection = GC.GetTotalAllocatedBytes();
    }

    [DllImport("libc.so.6")] private static extern int mallopt(int param, int value);
    [DllImport("libc.so.6")] private static extern int malloc_trim(nuint pad);
}

/*
 * Checks ProcessMemory from outside: one test allocates garbage frame by frame and measures how
 * much piles up between collections, the other applies the native heap settings and expects no
 * warning in the log.
 */
using Nacrelle.Engine;
using Nacrelle.Engine.Hosting;

namespace Nacrelle.Smoke.Tests;

public sealed class ProcessMemoryTests
{
    [Fact]
    public void The_youngest_generation_is_collected_within_its_budget_whoever_collects_it()
    {
        var memory = new ProcessMemory();
        // This is 256 KiB a frame, made of 256 arrays, so the 160 frames allocate about 40 MiB.
        const int step = 256 << 10;
        var keep = new List<byte[]>();
        memory.AfterFrame();
        int collections = GC.CollectionCount(0);
        long sinceCollection = 0, most = 0;
        for (int frame = 0; frame < 160; frame++)
        {
            // a frame's garbage, in small objects that land in the youngest generation
            for (int i = 0; i < step / 1024; i++) keep.Add(new byte[1000]);
            keep.Clear();
            sinceCollection += step;
            memory.AfterFrame();
            if (GC.CollectionCount(0) != collections)
            {
                collections = GC.CollectionCount(0);
                most = Math.Max(most, sinceCollection);
                sinceCollection = 0;
            }
        }
        // Counts the stretch after the last collection too; with no collection at all it would be
        // the whole run.
        most = Math.Max(most, sinceCollection);
        // Collections are noticed once a frame, hence one step of slack.
        Assert.True(most <= ProcessMemory.YoungBudgetBytes + step, $"{most >> 10} KiB were allocated between two collections");
    }

    [Fact]
    public void The_c_heap_takes_its_settings_where_the_c_library_is_glibc()
    {
        var log = new DebugLog(toStandardError: false);
        ProcessMemory.TuneNativeHeap(log);
        ProcessMemory.ReturnFreeNativeMemory();
        Assert.Empty(log.Texts(LogLevel.Warning));
    }
}

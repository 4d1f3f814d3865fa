using System.Runtime;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// Gives memory back when the window comes to rest. A screen's start (decoding pictures, building
/// cards) leaves megabytes of buffers that the collector would keep until the next allocations
/// ask for a collection, which at rest never come; so when the host is about to sleep for a while
/// and at least <see cref="Threshold"/> bytes were allocated since the last time, it runs one full,
/// compacting collection (the large-object heap included) then, while nothing moves. At rest
/// nothing is allocated, so a window left alone collects once and then costs nothing. The C
/// library's heap (the textures' pixels with the software renderer) is trimmed at the same moment.
/// </summary>
public sealed class RestCollector(Func<long>? allocatedBytes = null, Action? collect = null)
{
    /// <summary>Bytes allocated since the last collection that make a rest worth one.</summary>
    public const long Threshold = 4 << 20;

    /// <summary>A sleep at least this long (or one for ever) counts as rest.</summary>
    public const int RestMilliseconds = 250;

    private readonly Func<long> allocatedBytes = allocatedBytes ?? (() => GC.GetTotalAllocatedBytes());
    private readonly Action collect = collect ?? CollectAll;
    private long allocatedAtLast;

    public int Collections { get; private set; }

    /// <summary>Called before the host sleeps this long (-1: until an event); collects when it is worth it.</summary>
    public void BeforeWait(int waitMilliseconds)
    {
        if (waitMilliseconds >= 0 && waitMilliseconds < RestMilliseconds) return;
        long allocated = allocatedBytes();
        if (allocated - allocatedAtLast < Threshold) return;
        collect();
        Collections++;
        allocatedAtLast = allocatedBytes();
    }

    private static void CollectAll()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim(HostMachine.Current());
    }
}

using System.Runtime.InteropServices;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// The C library's heap under SDL's textures. With the software renderer every texture is a block
/// of that heap. glibc gives a large block a mapping of its own, returned when it is freed, but
/// the first time such a block is freed it raises that threshold to the block's size (up to
/// 32 MB): from then on the pictures of every screen come from the common heap, which their
/// coming and going leaves full of holes the process keeps (the window grew by some 45 MB over 20
/// round trips to the painting screen). The threshold is set outright instead, so it stays put:
/// above the frame's temporary buffers (the software renderer makes one of the drawn size for each
/// scaled picture, every frame, and a mapping of its own each time would cost the frame several
/// milliseconds), below the screens' pictures. Free pages left in the heap are handed back at rest.
/// </summary>
public static class NativeHeap
{
    /// <summary>Blocks this large or larger get mappings of their own: a 1024 x 576 picture's temporary copy stays below it.</summary>
    public const int MapThresholdBytes = 4 << 20;

    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Pins the threshold on Linux with glibc; elsewhere (another system or C library) does nothing. True when it was set.</summary>
    public static bool PinMapThreshold(HostMachine machine) => Call(machine, () => mallopt(M_MMAP_THRESHOLD, MapThresholdBytes) == 1);

    /// <summary>Gives free heap pages back to the system on Linux with glibc; elsewhere does nothing.</summary>
    public static void Trim(HostMachine machine) => Call(machine, () => malloc_trim(0) == 1);

    /// <summary>
    /// Makes a call into glibc on Linux only: other systems have no libc.so.6 (or, under Wine, the
    /// host's, which the process must not touch), and a Linux without glibc has none of the kind.
    /// </summary>
    public static bool Call(HostMachine machine, Func<bool> call)
    {
        if (!machine.IsLinux) return false;
        try
        {
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false; // not glibc: nothing of the kind to set
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc.so.6")]
    private static extern int malloc_trim(nuint pad);
}

using System.Runtime.InteropServices;

namespace Pinxel.TestSupport;

/// <summary>Things a hostile user can put where the app expects a picture file: a pipe, a device, a huge file that takes no disk.</summary>
public static partial class HostileFile
{
    /// <summary>A named pipe with no writer: opening it for reading the usual way waits for ever.</summary>
    public static string Fifo(string path)
    {
        if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return path;
    }

    /// <summary>A file that claims length bytes but holds no data (a sparse file), starting with the given bytes.</summary>
    public static string Sparse(string path, long length, ReadOnlySpan<byte> start = default)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        stream.Write(start);
        stream.SetLength(length);
        return path;
    }

    /// <summary>A symbolic link at path to target.</summary>
    public static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}

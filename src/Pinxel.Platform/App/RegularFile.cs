using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pinxel.Platform.App;

/// <summary>Why a file was not read.</summary>
public enum FileRefusal
{
    None,
    Missing,

    /// <summary>A folder, a pipe, a device or a socket: nothing the app reads as a file.</summary>
    NotAFile,

    /// <summary>A symbolic link where links are not followed.</summary>
    Link,
    Empty,
    TooLarge,
    Unreadable,
}

/// <summary>What a read gave: the bytes, or why there are none (with the system's words for the log).</summary>
public sealed record FileRead(byte[]? Bytes, FileRefusal Refusal, string? Detail = null)
{
    public static FileRead Refused(FileRefusal refusal, string? detail = null) => new(null, refusal, detail);
}

/// <summary>
/// Reads files a user or another program may have put in the app's way. The file is opened once,
/// without waiting (a pipe opened for reading would wait for a writer for ever), and everything is
/// judged on the open handle, never on the name again: that it is a regular file wherever a link
/// led, and its real length, before a byte is read; then at most that many bytes are read. With
/// <c>followLinks</c> false a symbolic link itself is refused (the app's own folders hold no links).
/// </summary>
public static partial class RegularFile
{
    /// <summary>Reads a whole regular file of at most maxBytes.</summary>
    public static FileRead ReadAll(string path, long maxBytes, bool followLinks) => Read(path, maxBytes, followLinks, whole: true);

    /// <summary>Reads the first count bytes of a regular file (fewer when it is shorter), for a header.</summary>
    public static FileRead ReadStart(string path, int count, bool followLinks) => Read(path, count, followLinks, whole: false);

    private static FileRead Read(string path, long limit, bool followLinks, bool whole)
    {
        var (handle, length, refusal, detail) = Open(path, followLinks);
        if (handle is null) return FileRead.Refused(refusal, detail);
        using (handle)
        {
            if (length == 0) return FileRead.Refused(FileRefusal.Empty);
            if (whole && length > limit) return FileRead.Refused(FileRefusal.TooLarge, $"{length} bytes");
            try
            {
                var bytes = new byte[Math.Min(length, limit)];
                int got = 0;
                while (got < bytes.Length)
                {
                    int n = RandomAccess.Read(handle, bytes.AsSpan(got), got);
                    if (n == 0) break; // shortened since it was measured: what is there is what is read
                    got += n;
                }
                return new FileRead(got == bytes.Length ? bytes : bytes[..got], got == 0 ? FileRefusal.Empty : FileRefusal.None);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return FileRead.Refused(FileRefusal.Unreadable, e.Message);
            }
        }
    }

    /// <summary>Opens a regular file for reading and measures it on its handle; the handle is null when it is refused.</summary>
    public static (SafeFileHandle? Handle, long Length, FileRefusal Refusal, string? Detail) Open(string path, bool followLinks)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return (null, 0, FileRefusal.Missing, "no path");
        return OperatingSystem.IsWindows() ? OpenOnWindows(path, followLinks) : OpenOnUnix(path, followLinks);
    }

    // --- Linux and macOS ------------------------------------------------------------------------

    private const int ENOENT = 2, ENOTDIR = 20;
    private const int FileTypeMask = 0xF000, RegularType = 0x8000;

    private static (SafeFileHandle?, long, FileRefusal, string?) OpenOnUnix(string path, bool followLinks)
    {
        var flags = UnixFlags.Current;
        int fd = open(path, flags.ReadOnlyNonBlocking | (followLinks ? 0 : flags.NoFollow));
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is ENOENT or ENOTDIR) return (null, 0, FileRefusal.Missing, reason);
            if (!followLinks && errno == flags.TooManyLinks) return (null, 0, FileRefusal.Link, reason);
            return (null, 0, FileRefusal.Unreadable, reason);
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (!TypeAndSize(fd, out int mode, out long size))
        {
            // No way to ask the system (a sandbox without the call): a file that can be measured and
            // sought in is taken as regular; a pipe or a terminal cannot be sought in.
            try
            {
                size = RandomAccess.GetLength(handle);
                mode = lseek(fd, 0, 0) == 0 && size > 0 ? RegularType : 0;
            }
            catch (IOException)
            {
                mode = 0;
            }
        }
        if ((mode & FileTypeMask) != RegularType)
        {
            handle.Dispose();
            return (null, 0, FileRefusal.NotAFile, $"file type {mode & FileTypeMask:x4}");
        }
        return (handle, size, FileRefusal.None, null);
    }

    /// <summary>The file type bits and the length of an open file, from the system; false when it cannot say.</summary>
    private static unsafe bool TypeAndSize(int fd, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        if (OperatingSystem.IsLinux())
        {
            // statx has one layout on every processor: the mode at byte 28, the size at byte 40.
            byte* buffer = stackalloc byte[256];
            const int AtEmptyPath = 0x1000, StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;
            if (statx(fd, "", AtEmptyPath, StatxType | StatxMode | StatxSize, buffer) != 0) return false;
            mode = *(ushort*)(buffer + 28);
            size = *(long*)(buffer + 40);
            return true;
        }
        if (OperatingSystem.IsMacOS())
        {
            // struct stat of 64-bit macOS: the mode at byte 4, the size at byte 96.
            byte* buffer = stackalloc byte[144];
            if (fstat(fd, buffer) != 0) return false;
            mode = *(ushort*)(buffer + 4);
            size = *(long*)(buffer + 96);
            return true;
        }
        return false;
    }

    /// <summary>The open flags that differ between systems and processors.</summary>
    private readonly record struct UnixFlags(int ReadOnlyNonBlocking, int NoFollow, int TooManyLinks)
    {
        public static readonly UnixFlags Current = OperatingSystem.IsMacOS()
            // O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC; O_NOFOLLOW; ELOOP
            ? new UnixFlags(0x4 | 0x20000 | 0x1000000, 0x100, 62)
            : new UnixFlags(0x800 | 0x100 | 0x80000,
                RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000, 40);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial long lseek(int fd, long offset, int whence);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int fstat(int fd, byte* buffer);

    // --- Windows --------------------------------------------------------------------------------

    private static (SafeFileHandle?, long, FileRefusal, string?) OpenOnWindows(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget != null) return (null, 0, FileRefusal.Link, "a symbolic link");
            if (Directory.Exists(path)) return (null, 0, FileRefusal.NotAFile, "a folder");
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            const int FileTypeDisk = 1;
            if (GetFileType(handle) != FileTypeDisk)
            {
                handle.Dispose();
                return (null, 0, FileRefusal.NotAFile, "not a file on a disk");
            }
            return (handle, RandomAccess.GetLength(handle), FileRefusal.None, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, 0, FileRefusal.Missing, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, 0, FileRefusal.Unreadable, e.Message);
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial int GetFileType(SafeFileHandle handle);
}

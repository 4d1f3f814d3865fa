using System.Runtime.InteropServices;

namespace Pinxel.Platform.Storage;

/// <summary>
/// Which file a path names now: its device and inode where the system has them (Linux, macOS),
/// otherwise its creation time. Two reads that differ mean the file was removed and made again or
/// replaced by another; a missing file has none. One stat call, so it is cheap enough for every save.
/// </summary>
internal readonly record struct FileIdentity(ulong Device, ulong Node)
{
    public static FileIdentity? Of(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            // struct stat starts with the device (8 bytes on Linux, 4 and padding on macOS) and
            // has the inode at offset 8 on both, for 64-bit processes; the buffer is larger than the struct.
            var buffer = new byte[256];
            int rc;
            try
            {
                rc = OperatingSystem.IsLinux() ? LinuxStat(path, buffer)
                    : RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? MacStat(path, buffer)
                    : MacStat64(path, buffer);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return ByCreationTime(path);
            }
            if (rc != 0) return null;
            ulong device = OperatingSystem.IsLinux() ? BitConverter.ToUInt64(buffer, 0) : BitConverter.ToUInt32(buffer, 0);
            return new FileIdentity(device, BitConverter.ToUInt64(buffer, 8));
        }
        return ByCreationTime(path);
    }

    private static FileIdentity? ByCreationTime(string path) =>
        File.Exists(path) ? new FileIdentity(0, (ulong)File.GetCreationTimeUtc(path).Ticks) : null;

    [DllImport("libc.so.6", EntryPoint = "stat", SetLastError = true)]
    private static extern int LinuxStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}

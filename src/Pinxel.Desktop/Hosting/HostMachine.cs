namespace Pinxel.Desktop.Hosting;

/// <summary>The operating systems the host tells apart at start.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
    Other,
}

/// <summary>
/// What the start-up choices read of the machine: its operating system, its environment variables
/// and whether a few device files are there. Every choice is a function of this alone, so the
/// tests give the facts of Linux, Windows or macOS on any machine.
/// </summary>
/// <param name="Os">The system the process runs on.</param>
/// <param name="Variable">An environment variable's value, or null when it is not set.</param>
/// <param name="FileExists">Whether a file (a socket counts) is at the path.</param>
/// <param name="HasEntries">Whether a folder holds an entry matching a pattern; null when it cannot be read.</param>
public sealed record HostMachine(
    HostOs Os,
    Func<string, string?> Variable,
    Func<string, bool> FileExists,
    Func<string, string, bool?> HasEntries)
{
    public bool IsLinux => Os == HostOs.Linux;

    /// <summary>Whether the variable is set to something other than the empty string.</summary>
    public bool IsSet(string name) => !string.IsNullOrEmpty(Variable(name));

    /// <summary>The machine this process runs on.</summary>
    public static HostMachine Current() => new(CurrentOs(), Environment.GetEnvironmentVariable, File.Exists, FolderHasEntries);

    private static HostOs CurrentOs() =>
        OperatingSystem.IsLinux() ? HostOs.Linux
        : OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Other;

    private static bool? FolderHasEntries(string folder, string pattern)
    {
        try
        {
            return Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder, pattern).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

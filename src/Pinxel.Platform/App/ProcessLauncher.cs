using System.ComponentModel;
using System.Diagnostics;

namespace Pinxel.Platform.App;

/// <summary>Starts a program with an argument list; never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts the program and does not wait for it. Throws when it cannot be started.</summary>
    void Start(string fileName, IReadOnlyList<string> arguments);
}

/// <summary>Starts real processes with <see cref="ProcessStartInfo.ArgumentList"/> and UseShellExecute off.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        using Process? process = Process.Start(info);
    }
}

/// <summary>Hands a web address or a file to whatever the desktop opens it with.</summary>
public interface IOpener
{
    /// <summary>Opens the target; returns false (and logs) when it could not be handed over.</summary>
    bool Open(string target);
}

/// <summary>
/// Hands a web address or a file to the desktop's opener: xdg-open on Linux, open on macOS,
/// explorer on Windows. The opener is chosen by the real operating system, not by the app's
/// platform identity, so tests that run the Android paths still open nothing unsafe.
/// </summary>
public sealed class DesktopOpener(ILog log, IProcessLauncher? launcher = null) : IOpener
{
    private readonly IProcessLauncher launcher = launcher ?? new ProcessLauncher();

    /// <summary>The opener program of this machine's desktop.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>Opens the target; returns false (and logs) when the opener is missing or fails to start.</summary>
    public bool Open(string target)
    {
        string program = OpenerProgram;
        if (target.Length == 0 || target[0] == '-')
        {
            log.Error($"Refused to open '{target}': it could be read as an option of the opener.");
            return false;
        }
        try
        {
            launcher.Start(program, [target]);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            log.Error($"Cannot open '{target}': the desktop opener '{program}' did not start ({e.Message}).");
            return false;
        }
    }
}

/*
 * Starts Xvfb, reads the display number it prints and wraps the running process in an object whose
 * Name other programs take as DISPLAY. The private constructor makes Start the way in, and Start
 * builds the object only once the number has arrived. The caller then owns the server and ends it
 * with Dispose; a failed start goes through the same Stop.
 */
using System.Diagnostics;

namespace Pinxel.EndToEnd.Harness;

/// <summary>
/// A private X server (Xvfb) for one test. Xvfb picks a free display number itself (-displayfd)
/// and reports it, so parallel runs never collide; Dispose always stops it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process process;

    private VirtualDisplay(Process process, string name, int width, int height)
    {
        this.process = process;
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The DISPLAY value, e.g. ":12".</summary>
    public string Name { get; }

    public int Width { get; }
    public int Height { get; }

    public IDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    public static VirtualDisplay Start(int width = 1280, int height = 720, TimeSpan? timeout = null)
    {
        DisplayTools.Require();
        var info = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The 1 after -displayfd is standard output, redirected above, so the number can be read
        // from there. With -noreset the server does not reset when its last client disconnects.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            info.ArgumentList.Add(a);
        var p = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var error = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(20);
        // Wait gives false at the deadline, while an Xvfb that exits early closes its output and
        // yields a null line.
        if (!line.Wait(limit) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(p);
            throw new InvalidOperationException($"Xvfb gave no display within {limit.TotalSeconds:0} s: {(error.IsCompleted ? error.Result : "")}");
        }
        // Xvfb prints the bare number, so "12" becomes ":12".
        return new VirtualDisplay(p, ":" + line.Result!.Trim(), width, height);
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        p.Dispose();
    }
}

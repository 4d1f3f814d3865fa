/*
 * Starts a helper program with its input closed, collects both output streams while it runs, and
 * returns them with the exit code. Run leaves a non-zero exit code for the caller to judge; Check
 * goes through Run and turns one into an exception carrying the program's error text. A program
 * that outlives its deadline is killed with its children and reported as a TimeoutException.
 */
using System.Diagnostics;
using System.Text;

namespace Pinxel.EndToEnd.Harness;

/// <summary>The result of a finished program.</summary>
public sealed record ProcessResult(int ExitCode, string Output, byte[] OutputBytes, string Error);

/// <summary>Runs helper programs with an argument list (no shell) and a deadline, killing them when it passes.</summary>
public static class ProcessRunner
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    public static ProcessResult Run(string program, IEnumerable<string> arguments, IDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        // A program that reads its input sees the end at once instead of waiting for text that
        // will not come.
        p.StandardInput.Close();
        var output = new MemoryStream();
        // Both streams are drained while the program runs, because a full pipe would block it
        // until the deadline. Standard output is copied as bytes, so binary output stays exact
        // beside its UTF-8 reading.
        var copy = p.StandardOutput.BaseStream.CopyToAsync(output);
        var error = p.StandardError.ReadToEndAsync();
        var limit = timeout ?? DefaultTimeout;
        if (!p.WaitForExit(limit))
        {
            // The program may end by itself just before Kill; the timeout is still what gets
            // reported.
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
            throw new TimeoutException($"{program} {string.Join(' ', arguments)} did not finish within {limit.TotalSeconds:0} s");
        }
        copy.Wait(limit);
        error.Wait(limit);
        var bytes = output.ToArray();
        return new ProcessResult(p.ExitCode, Encoding.UTF8.GetString(bytes), bytes, error.Result);
    }

    /// <summary>Runs a program that must succeed; its standard output.</summary>
    public static ProcessResult Check(string program, IEnumerable<string> arguments, IDictionary<string, string>? environment = null, TimeSpan? timeout = null)
    {
        var r = Run(program, arguments, environment, timeout);
        if (r.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed with {r.ExitCode}: {r.Error.Trim()}");
        return r;
    }
}

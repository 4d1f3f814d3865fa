namespace Pinxel.EndToEnd.Harness;

/// <summary>The programs the end-to-end tests drive: Xvfb for the display, xdotool for input, ImageMagick's import for screenshots.</summary>
public static class DisplayTools
{
    public static readonly string[] Required = ["Xvfb", "xdotool", "import"];

    /// <summary>True when the environment variable CI is "true": missing tools then fail the tests.</summary>
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why the tests cannot run here, or null when every tool is on the PATH.</summary>
    public static string? Missing
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "The end-to-end tests drive an X display and run on Linux only.";
            var missing = Required.Where(t => Find(t) is null).ToArray();
            return missing.Length == 0
                ? null
                : $"The end-to-end tests need {string.Join(", ", missing)} on the PATH (apt-get install xvfb xdotool imagemagick); .ci/run installs them.";
        }
    }

    /// <summary>Fails the test with the reason when a tool is missing (the CI case; elsewhere such tests are skipped before they start).</summary>
    public static void Require()
    {
        if (Missing is { } reason) throw new InvalidOperationException((InCi ? "CI=true, so the end-to-end tests must run, but: " : "") + reason);
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? Find(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

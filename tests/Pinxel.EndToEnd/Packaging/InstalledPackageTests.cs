using System.Text.RegularExpressions;
using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Packaging;

/// <summary>
/// A test of an installed release package: it runs only when PINXEL_LAUNCHER names the package's
/// launcher (packaging/check.sh builds the package, installs it into a temporary prefix and runs
/// these with it set), and is skipped otherwise, whatever CI says.
/// </summary>
public sealed class InstalledPackageFactAttribute : FactAttribute
{
    public InstalledPackageFactAttribute()
    {
        if (DesktopApp.Launcher == null) Skip = "no installed package to test: packaging/check.sh runs these with PINXEL_LAUNCHER set";
        else if (DisplayTools.Missing is { } reason) Skip = DisplayTools.InCi ? null : reason;
    }
}

/// <summary>
/// The installed program as a parent's desktop starts it: through its launcher, on its own
/// files (no .NET SDK, no build of this repository), keeping a painting across a restart.
/// </summary>
public class InstalledPackageTests
{
    // The painting screen's board covers the top-left four fifths of the 1920 x 1080 reference canvas.
    private const float StrokeY = 700, StrokeFromX = 300, StrokeToX = 1100, ProbeX = 700;
    private static readonly string[] BlankCanvas = ["--screen", "PaintScene", "--picture", "-1", "--adverts", "off"];

    [InstalledPackageFact]
    public void The_launcher_runs_the_installed_program_which_keeps_a_stroke_across_a_restart()
    {
        string launcher = DesktopApp.Launcher!;
        string installedApp = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(launcher)!, "..", "lib", "pinxel"));

        using var app = DesktopApp.Start(arguments: BlankCanvas);
        string running = Path.GetFullPath(new FileInfo($"/proc/{app.ProcessId}/exe").LinkTarget ?? "");
        Assert.StartsWith(installedApp + Path.DirectorySeparatorChar, running);

        var probe = app.FromReference(ProbeX, StrokeY);
        app.WaitForScreenshot(s => s.Pixel(probe) == new Rgb(255, 255, 255), "the blank canvas");
        app.Drag(app.FromReference(StrokeFromX, StrokeY), app.FromReference(StrokeToX, StrokeY), steps: 16);
        var painted = app.WaitForScreenshot(s => IsRed(s.Pixel(probe)), "the pencil stroke on the canvas");
        DesktopApp.SaveScreenshot(painted, "installed-stroke");
        app.CloseWindow();
        Assert.Equal(0, app.WaitForExit());

        using var again = app.Restart(arguments: BlankCanvas);
        again.WaitForScreenshot(s => IsRed(s.Pixel(probe)), "the stroke kept after the restart");
        Assert.Contains("Pinxel started", again.ReadLog());
    }

    [InstalledPackageFact]
    public void The_launcher_prints_the_version_the_build_sets_and_the_options_without_a_display()
    {
        string expected = $"Pinxel {BuildVersion()}";

        var version = DesktopApp.RunWithoutDisplay("--version");
        Assert.Equal(0, version.ExitCode);
        Assert.Equal(expected, version.Output.Trim());

        var help = DesktopApp.RunWithoutDisplay("--help");
        Assert.Equal(0, help.ExitCode);
        Assert.StartsWith(expected, help.Output);
        foreach (var option in new[] { "--data-dir DIR", "--size WxH", "--adverts on|off", "--version", "--help" })
            Assert.Contains(option, help.Output);

        var bad = DesktopApp.RunWithoutDisplay("--colour", "red");
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("--colour", bad.Error);
    }

    private static bool IsRed(Rgb c) => c is { R: > 170, G: < 110, B: < 110 };

    /// <summary>The version in the repository's Directory.Build.props, the one place it is set.</summary>
    private static string BuildVersion()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var match = Regex.Match(File.ReadAllText(Path.Combine(dir!.FullName, "Directory.Build.props")), "<Version>([^<]+)</Version>");
        Assert.True(match.Success, "Directory.Build.props sets a <Version>");
        return match.Groups[1].Value;
    }
}

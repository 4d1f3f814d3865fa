/*
 * Runs the desktop app as a separate process and judges it from outside, by its exit code, log,
 * standard error and the files it leaves. One test starts it normally and ends it by close button
 * or signal; the other two use RunWithoutDisplay and expect the run to end by itself. The expected
 * exit codes are 0 for an orderly end, 2 for a bad option and 4 when no window can open.
 */
using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Hosting;

/// <summary>How a run of the desktop app starts and ends: options, failures, the close button and signals.</summary>
public class DesktopHostTests
{
    [DesktopTheory]
    [InlineData("close button", "The window was closed.")]
    [InlineData("SIGTERM", "SIGTERM received; ending in order.")]
    public void The_run_ends_in_order_and_keeps_the_preferences_file(string how, string logged)
    {
        using var app = DesktopApp.Start(arguments: "--demo");
        if (how == "SIGTERM") app.Terminate();
        else app.CloseWindow();

        Assert.Equal(0, app.WaitForExit());
        string log = app.ReadLog();
        Assert.Contains(logged, log);
        Assert.Contains("Pinxel ended.", log);
        var gpu = System.Text.RegularExpressions.Regex.Match(log, @"GPU textures: (\d+) loaded, (\d+) unloaded");
        Assert.True(gpu.Success, "the log counts the GPU textures");
        // Without this check, 0 loaded and 0 unloaded would satisfy the equality below.
        Assert.NotEqual("0", gpu.Groups[1].Value);
        Assert.Equal(gpu.Groups[1].Value, gpu.Groups[2].Value);
        Assert.True(File.Exists(Path.Combine(app.DataDir, "preferences.db")), "the preferences file is in the data folder");
        Assert.DoesNotContain(" at Pinxel", app.StandardError);
    }

    /// <summary>
    /// Each row gives the exit code, the text the error must contain, then the options to pass.
    /// There is no display here, so code 2 instead of 4 also shows that the option is rejected
    /// before the window is tried.
    /// </summary>
    [Theory]
    [InlineData(2, "--size", "--size", "12")]
    [InlineData(2, "--size", "--size", "0x720")]
    [InlineData(2, "--bogus", "--bogus")]
    [InlineData(2, "--picture", "--picture")]
    [InlineData(2, "Nowhere", "--screen", "Nowhere")]
    public void A_bad_option_ends_the_run_with_a_message_naming_it_and_no_stack_trace(int code, string named, params string[] arguments)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pinxel-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = DesktopApp.RunWithoutDisplay(["--data-dir", dataDir, .. arguments]);
            Assert.Equal(code, r.ExitCode);
            Assert.Contains(named, r.Error);
            Assert.DoesNotContain("   at ", r.Error);
            Assert.DoesNotContain("Exception", r.Error);
        }
        finally
        {
            // The run may end before it creates the folder, and Delete throws on a missing one.
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_run_ends_with_a_clear_message()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pinxel-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = DesktopApp.RunWithoutDisplay("--data-dir", dataDir);
            Assert.Equal(4, r.ExitCode);
            Assert.Contains("cannot open its window", r.Error);
            Assert.DoesNotContain("   at ", r.Error);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }
}

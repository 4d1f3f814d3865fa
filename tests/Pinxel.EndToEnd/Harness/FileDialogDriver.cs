namespace Pinxel.EndToEnd.Harness;

/// <summary>
/// Answers the desktop's open-file dialog (the GTK file chooser the app's window host opens on a
/// desktop without a portal) as a user does with the keyboard: the location field (Ctrl+L), the
/// file's path pasted in, Enter. The chooser is zenity's, which the CI job installs.
/// </summary>
public static class FileDialogDriver
{
    public static void Choose(DesktopApp app, string path, TimeSpan timeout)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = app.DisplayName };
        string dialog = WaitForDialog(env, app.WindowId, timeout);
        // A dialog just mapped may not take keys yet; one that is still there after Enter gets the path again.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Thread.Sleep(800);
            ProcessRunner.Run("xdotool", ["windowfocus", "--sync", dialog], env);
            Thread.Sleep(300);
            // The chooser completes what is typed as it goes and its completion swallows typed letters,
            // so the path is pasted, as a parent copying it from a file manager would.
            ProcessRunner.Run("xdotool", ["key", "ctrl+l"], env);
            Thread.Sleep(400);
            ProcessRunner.Run("xdotool", ["key", "ctrl+a"], env);
            Thread.Sleep(300);
            using (X11Client.OfferClipboardText(app.DisplayName, path))
            {
                ProcessRunner.Run("xdotool", ["key", "ctrl+v"], env);
                Thread.Sleep(1000);
            }
            ProcessRunner.Run("xdotool", ["key", "Return"], env);
            var end = DateTime.UtcNow + TimeSpan.FromSeconds(3);
            while (DateTime.UtcNow < end && IsShown(env, dialog)) Thread.Sleep(100);
            if (!IsShown(env, dialog)) return;
        }
        throw new InvalidOperationException($"the file dialog did not take the path {path}");
    }

    private static bool IsShown(IDictionary<string, string> env, string window) =>
        ProcessRunner.Run("xdotool", ["search", "--onlyvisible", "--name", "."], env).Output
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Contains(window);

    /// <summary>The first visible window with a name that is not the app's own window.</summary>
    private static string WaitForDialog(IDictionary<string, string> env, string appWindow, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            var found = ProcessRunner.Run("xdotool", ["search", "--onlyvisible", "--name", "."], env);
            foreach (var id in found.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                if (id != appWindow) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no file dialog opened within {timeout.TotalSeconds:F0} s");
    }
}

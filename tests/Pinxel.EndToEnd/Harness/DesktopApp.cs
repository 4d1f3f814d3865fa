using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Pinxel.EndToEnd.Harness;

/// <summary>A point in window pixels, origin at the window's top-left corner, y down (as xdotool and screenshots count).</summary>
public readonly record struct WindowPoint(int X, int Y);

/// <summary>
/// The real app in its own window on a private Xvfb display, with a fresh data folder. Input goes
/// in through xdotool (real X events, as a user's mouse and keyboard make them), pictures come out
/// as screenshots of the window. Every wait has a deadline; Dispose kills whatever still runs,
/// stops the display and deletes the data folder.
/// </summary>
public sealed class DesktopApp : IDisposable
{
    /// <summary>How long a press is held: long enough for the app to see it in a frame of its own.</summary>
    public static readonly TimeSpan HoldTime = TimeSpan.FromMilliseconds(80);

    /// <summary>A pause after an instant input, so that the next one does not come before the app has drawn.</summary>
    public static readonly TimeSpan SettleTime = TimeSpan.FromMilliseconds(40);

    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan WaitTimeout = TimeSpan.FromSeconds(15);

    private readonly VirtualDisplay display;
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();
    private bool keepDataDir;

    private DesktopApp(VirtualDisplay display, Process process, string dataDir)
    {
        this.display = display;
        this.process = process;
        DataDir = dataDir;
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The app's --data-dir, a fresh temporary folder.</summary>
    public string DataDir { get; }

    public string LogPath => Path.Combine(DataDir, "pinxel.log");

    /// <summary>The pictures folder the app is given (XDG_PICTURES_DIR), inside the data folder.</summary>
    public string PicturesDir => PicturesDirOf(DataDir);

    private static string PicturesDirOf(string dataDir) => Path.Combine(dataDir, "Pictures");

    /// <summary>The X window id, as xdotool prints it.</summary>
    public string WindowId { get; private set; } = "";

    public string DisplayName => display.Name;

    public bool HasExited => process.HasExited;

    public string StandardOutput
    {
        get { lock (output) return output.ToString(); }
    }

    public string StandardError
    {
        get { lock (error) return error.ToString(); }
    }

    /// <summary>The built desktop app: src/Pinxel.Desktop/bin/&lt;this test build's configuration&gt;/net10.0/Pinxel.Desktop.dll.</summary>
    public static string AppPath
    {
        get
        {
            var testBin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = testBin.Name;
            string configuration = testBin.Parent?.Name ?? "Debug";
            var root = testBin;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Pinxel.slnx"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"no Pinxel.slnx above {AppContext.BaseDirectory}");
            string path = Path.Combine(root.FullName, "src", "Pinxel.Desktop", "bin", configuration, framework, "Pinxel.Desktop.dll");
            if (!File.Exists(path)) throw new InvalidOperationException($"the desktop app is not built at {path}; build the solution first");
            return path;
        }
    }

    /// <summary>
    /// An installed package's launcher (its bin/pinxel) to start instead of the built app, from
    /// PINXEL_LAUNCHER; null runs the build of this repository. packaging/check.sh sets it.
    /// </summary>
    public static string? Launcher => Environment.GetEnvironmentVariable("PINXEL_LAUNCHER") is { Length: > 0 } launcher ? Path.GetFullPath(launcher) : null;

    /// <summary>The app's process id (the launcher hands its process over to the app).</summary>
    public int ProcessId => process.Id;

    /// <summary>The dotnet host running these tests, so that the app runs on the same runtime.</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>
    /// Starts a display of at least the window's size, then the app with --size WxH, --data-dir and
    /// the extra arguments, and waits until its window shows a drawn frame.
    /// </summary>
    public static DesktopApp Start(int width = 1280, int height = 720, params string[] arguments) =>
        StartIn(Path.Combine(Path.GetTempPath(), "pinxel-e2e-" + Guid.NewGuid().ToString("N")), keep: false, width, height, arguments);

    /// <summary>
    /// As <see cref="Start"/>, on a data folder the caller owns: it is used as it is (a later run
    /// finds what an earlier one left there) and is not deleted by Dispose.
    /// </summary>
    public static DesktopApp StartIn(string dataDir, int width = 1280, int height = 720, params string[] arguments) =>
        StartIn(dataDir, keep: true, width, height, arguments);

    /// <summary>
    /// Starts the app again on this run's data folder, as a user starting it the next day would:
    /// this run must have ended; the new one gets a display of its own and takes over the folder
    /// (deleting it on Dispose unless this one was told to keep it).
    /// </summary>
    public DesktopApp Restart(int width = 1280, int height = 720, params string[] arguments)
    {
        if (!process.HasExited) throw new InvalidOperationException("the app still runs; end it before starting it again");
        bool keep = keepDataDir;
        keepDataDir = true;
        return StartIn(DataDir, keep, width, height, arguments);
    }

    private static DesktopApp StartIn(string dataDir, bool keep, int width, int height, string[] arguments)
    {
        DisplayTools.Require();
        var display = VirtualDisplay.Start(Math.Max(1280, width), Math.Max(720, height));
        DesktopApp? app = null;
        try
        {
            var args = new List<string> { "--data-dir", dataDir, "--size", $"{width}x{height}" };
            args.AddRange(arguments);
            var environment = display.Environment;
            // Saved pictures go to a pictures folder of the run's own, never the user's.
            environment["XDG_PICTURES_DIR"] = PicturesDirOf(dataDir);
            var p = Launch(args, environment);
            app = new DesktopApp(display, p, dataDir) { keepDataDir = keep };
            app.WaitForWindow();
            app.WaitForScreenshot(HasAnyColour, "a first drawn frame", StartTimeout);
            return app;
        }
        catch
        {
            if (app != null) app.Dispose();
            else display.Dispose();
            throw;
        }
    }

    /// <summary>Runs the app to its end without a display (for option and start-up errors) and returns what it printed.</summary>
    public static ProcessResult RunWithoutDisplay(params string[] arguments)
    {
        if (Launcher is not { } launcher) return RunWithoutDisplayFrom(AppPath, arguments);
        return ProcessRunner.Run(launcher, arguments, NoDisplay, StartTimeout);
    }

    private static Dictionary<string, string> NoDisplay => new() { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["PINXEL_MESSAGE_BOXES"] = "off" };

    /// <summary>As <see cref="RunWithoutDisplay"/>, for a copy of the app elsewhere (its Pinxel.Desktop.dll).</summary>
    public static ProcessResult RunWithoutDisplayFrom(string appDll, params string[] arguments)
    {
        return ProcessRunner.Run(DotnetHost, new[] { appDll }.Concat(arguments), NoDisplay, StartTimeout);
    }

    /// <summary>A point of the 1920 x 1080 reference canvas (origin bottom-left) in window pixels, through the letterbox of the window's current size.</summary>
    public WindowPoint FromReference(float x, float y)
    {
        var v = Viewport();
        float scale = v.Height / 1080f;
        return new WindowPoint(v.Left + (int)MathF.Round(x * scale), v.Top + v.Height - (int)MathF.Round(y * scale));
    }

    /// <summary>The 16:9 view inside the window (as the host fits it): its top-left corner and size in window pixels.</summary>
    public (int Left, int Top, int Width, int Height) Viewport()
    {
        var (w, h) = WindowSize();
        int vw = w, vh = (int)((long)w * 9 / 16);
        if (vh > h)
        {
            vh = h;
            vw = (int)((long)h * 16 / 9);
        }
        return ((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) WindowSize()
    {
        var r = Xdotool("getwindowgeometry", "--shell", WindowId);
        int w = 0, h = 0;
        foreach (var line in r.Output.Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal)) w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal)) h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }
        return (w, h);
    }

    /// <summary>
    /// An instant left click, as a touchpad tap or a quick mouse click makes it: the button goes
    /// down and up at once, so both usually fall between two frames of the app.
    /// </summary>
    public void Click(WindowPoint at)
    {
        MoveTo(at);
        Xdotool("click", "1");
        Thread.Sleep(SettleTime);
    }

    /// <summary>A left click held long enough to fall in frames of its own.</summary>
    public void HeldClick(WindowPoint at)
    {
        Press(at);
        Release();
    }

    /// <summary>Turns the mouse wheel by notches: positive away from the user (up), negative towards.</summary>
    public void Wheel(WindowPoint at, int notches)
    {
        MoveTo(at);
        string button = notches > 0 ? "4" : "5";
        for (int i = 0; i < Math.Abs(notches); i++) Xdotool("click", button);
        Thread.Sleep(SettleTime);
    }

    public void Press(WindowPoint at)
    {
        MoveTo(at);
        Xdotool("mousedown", "1");
        Thread.Sleep(HoldTime);
    }

    public void MoveTo(WindowPoint at)
    {
        Xdotool("mousemove", "--window", WindowId, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(20);
    }

    public void Release()
    {
        Xdotool("mouseup", "1");
        Thread.Sleep(HoldTime);
    }

    /// <summary>A drag with the left button: down at one point, moves in steps, up at the other.</summary>
    public void Drag(WindowPoint from, WindowPoint to, int steps = 10)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
            MoveTo(new WindowPoint(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps));
        Release();
    }

    /// <summary>
    /// Types a key or a chord in xdotool's names (e.g. "Escape", "F11", "ctrl+z", "ctrl+shift+z")
    /// instantly, as a quick typist or an on-screen keyboard does: down and up at once.
    /// </summary>
    public void Key(string keys)
    {
        Xdotool("windowfocus", WindowId);
        Xdotool("key", "--delay", "0", keys);
        Thread.Sleep(SettleTime);
    }

    /// <summary>Types a key instantly a number of times, the given time apart (one xdotool run, so the spacing holds).</summary>
    public void KeyRepeatedly(string key, int times, TimeSpan apart)
    {
        Xdotool("windowfocus", WindowId);
        Xdotool(["key", "--delay", ((int)apart.TotalMilliseconds).ToString(CultureInfo.InvariantCulture), .. Enumerable.Repeat(key, times)]);
        Thread.Sleep(SettleTime);
    }

    /// <summary>Presses a key or a chord and holds it across several frames before letting go.</summary>
    public void HeldKey(string keys)
    {
        KeyDown(keys);
        Thread.Sleep(HoldTime);
        Xdotool("keyup", keys);
        Thread.Sleep(HoldTime);
    }

    /// <summary>Puts a key or a chord down (in xdotool's names) and returns at once, without letting it go.</summary>
    public void KeyDown(string keys)
    {
        Xdotool("windowfocus", WindowId);
        Xdotool("keydown", keys);
    }

    public Screenshot Screenshot()
    {
        var r = ProcessRunner.Check("import", ["-window", WindowId, "png:-"], display.Environment);
        return Harness.Screenshot.Decode(r.OutputBytes);
    }

    /// <summary>Takes screenshots until one fulfils the condition; fails naming what it waited for, with the last screenshot saved.</summary>
    public Screenshot WaitForScreenshot(Func<Screenshot, bool> condition, string what, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? WaitTimeout);
        Screenshot? last = null;
        while (true)
        {
            if (process.HasExited) throw new InvalidOperationException($"the app ended (code {process.ExitCode}) while waiting for {what}:\n{StandardError}");
            string? problem = null;
            try
            {
                last = Screenshot();
                if (condition(last)) return last;
            }
            catch (InvalidOperationException e)
            {
                // A window that is just being mapped or resized cannot be read for a moment.
                problem = e.Message;
            }
            if (DateTime.UtcNow > deadline)
            {
                if (last == null) throw new TimeoutException($"no screenshot of the window within {(timeout ?? WaitTimeout).TotalSeconds:0} s: {problem}");
                string saved = SaveScreenshot(last, "timeout");
                throw new TimeoutException($"no screenshot showed {what} within {(timeout ?? WaitTimeout).TotalSeconds:0} s; the last is {saved}");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>Keeps a screenshot in the test output folder ("e2e-shots") and returns its path.</summary>
    public static string SaveScreenshot(Screenshot shot, string name)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "e2e-shots");
        Directory.CreateDirectory(folder);
        return shot.Save(Path.Combine(folder, $"{DateTime.UtcNow:HHmmss.fff}-{name}.png"));
    }

    /// <summary>The app's log file so far (empty when it does not exist yet).</summary>
    public string ReadLog()
    {
        if (!File.Exists(LogPath)) return "";
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Waits until the log holds the text (at least the given number of times).</summary>
    public void WaitForLog(string text, int times = 1, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? WaitTimeout);
        while (Count(ReadLog(), text) < times)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"the log never held '{text}' {times} time(s); it holds:\n{ReadLog()}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Drops a file onto the window at a point, as a file manager's drag and drop does.</summary>
    public void DropFile(WindowPoint at, string path) => DropAddress(at, new Uri(path).AbsoluteUri);

    /// <summary>Drags something across the window and away again, without dropping it.</summary>
    public void DragAcross(WindowPoint at) =>
        X11Client.DragAcross(display.Name, ulong.Parse(WindowId, CultureInfo.InvariantCulture), at.X, at.Y, WaitTimeout);

    /// <summary>Drops an address onto the window as a browser drops a link dragged out of a page.</summary>
    public void DropAddress(WindowPoint at, string address) =>
        X11Client.DropAddress(display.Name, ulong.Parse(WindowId, CultureInfo.InvariantCulture), at.X, at.Y, address, WaitTimeout);

    /// <summary>
    /// The processor time the app has used so far (user and system), from /proc: how much it costs
    /// whatever it is doing, counted the same way for any program.
    /// </summary>
    public TimeSpan ProcessorTime() => ProcessorTimeOf(process.Id);

    /// <summary>The processor time of any process so far, from /proc/PID/stat (user plus system ticks).</summary>
    public static TimeSpan ProcessorTimeOf(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces; the fields after it are counted from its closing bracket.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0);
    }

    /// <summary>Hides the window as minimising does (the X window is unmapped), or shows it again.</summary>
    public void SetHidden(bool hidden)
    {
        Xdotool(hidden ? "windowunmap" : "windowmap", WindowId);
        Thread.Sleep(SettleTime);
    }

    /// <summary>What the window manager's close button does: asks the window to close.</summary>
    public void CloseWindow() => X11Client.SendDeleteWindow(display.Name, ulong.Parse(WindowId, CultureInfo.InvariantCulture));

    /// <summary>Sends SIGTERM, as a session ending or a system shutdown does.</summary>
    public void Terminate() => ProcessRunner.Check("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)]);

    /// <summary>Ends the process with SIGKILL, as a crash or a power cut does (nothing of the app runs), and waits until it is gone.</summary>
    public void KillAbruptly() => Kill();

    /// <summary>Waits for the app to end and returns its exit code; kills it and fails when it does not end in time.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        var limit = timeout ?? WaitTimeout;
        if (!process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"the app did not end within {limit.TotalSeconds:0} s");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
        display.Dispose();
        if (!keepDataDir)
        {
            try
            {
                if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private void WaitForWindow()
    {
        var deadline = DateTime.UtcNow + StartTimeout;
        while (true)
        {
            if (process.HasExited)
                throw new InvalidOperationException($"the app ended (code {process.ExitCode}) before its window showed:\n{StandardError}");
            var r = ProcessRunner.Run("xdotool", ["search", "--onlyvisible", "--name", "^Pinxel$"], display.Environment);
            var id = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (r.ExitCode == 0 && id != null)
            {
                WindowId = id;
                return;
            }
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no Pinxel window within {StartTimeout.TotalSeconds:0} s:\n{StandardError}");
            Thread.Sleep(100);
        }
    }

    private ProcessResult Xdotool(params string[] arguments) => ProcessRunner.Check("xdotool", arguments, display.Environment);

    /// <summary>Starts the built app through the dotnet host, or the installed launcher when one is given.</summary>
    private static Process Launch(IEnumerable<string> arguments, IDictionary<string, string> environment)
    {
        var launcher = Launcher;
        if (launcher == null) arguments = arguments.Prepend(AppPath);
        var info = new ProcessStartInfo(launcher ?? DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        // A start-up failure's message box would wait for a click nobody makes; tests read the line on standard error.
        info.Environment["PINXEL_MESSAGE_BOXES"] = "off";
        foreach (var (k, v) in environment) info.Environment[k] = v;
        return Process.Start(info) ?? throw new InvalidOperationException("the app did not start");
    }

    private void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Never started or already gone.
        }
    }

    private static bool HasAnyColour(Screenshot s)
    {
        for (int y = 0; y < s.Height; y += 16)
            for (int x = 0; x < s.Width; x += 16)
                if (s.Pixel(x, y) != new Rgb(0, 0, 0)) return true;
        return false;
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static void Append(StringBuilder sb, string? line)
    {
        if (line == null) return;
        lock (sb) sb.AppendLine(line);
    }
}

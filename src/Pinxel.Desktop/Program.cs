using Pinxel.Assets;
using Pinxel.Shell;
using Pinxel.Desktop.Demo;
using Pinxel.Desktop.Devices;
using Pinxel.Desktop.Hosting;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;

namespace Pinxel.Desktop;

/// <summary>
/// The entry point. Every failure the user can cause or meet (a bad option, a missing or broken
/// asset, no display) ends with one clear line on standard error and a non-zero exit code, never
/// a stack trace. --help and --version print to standard output and end at once. Exit codes:
/// 0 done, 1 unexpected failure, 2 bad option, 3 missing or broken asset, 4 no window, 5 another
/// run already has the data folder, 6 the run ended with something not stored (a full disk, a
/// store that cannot be written).
/// </summary>
public static class Program
{
    public const int ExitFailure = 1;
    public const int ExitAsset = 3;
    public const int ExitNoWindow = 4;
    public const int ExitAlreadyOpen = 5;
    public const int ExitNotStored = 6;

    public static int Main(string[] args)
    {
        try
        {
            var options = AppOptions.Parse(args, PinxelOptions.All);
            if (options.ShowHelp || options.ShowVersion)
            {
                Console.Out.Write(options.ShowHelp ? AppOptions.Help(PinxelOptions.All) : AppOptions.VersionLine + Environment.NewLine);
                return 0;
            }
            NativeHeap.PinMapThreshold(HostMachine.Current());
            return new DesktopHost(options, options.Demo ? DemoApp() : PinxelDesktopApp(options)).Run();
        }
        catch (OptionsException e)
        {
            return Fail(e.Message, OptionsException.ExitCode);
        }
        catch (AssetException e)
        {
            return Fail($"Pinxel cannot start: {e.Message}", ExitAsset, messageBox: true);
        }
        catch (WindowException e)
        {
            return Fail(e.Message, ExitNoWindow, messageBox: true);
        }
        catch (AlreadyRunningException)
        {
            return Fail("Pinxel is already open", ExitAlreadyOpen, messageBox: true);
        }
        catch (Exception e)
        {
            Fail($"Pinxel stopped after an unexpected failure: {e.GetType().Name}: {e.Message}", ExitFailure, messageBox: true);
            TryWriteCrashReport(e);
            return ExitFailure;
        }
    }

    /// <summary>
    /// Pinxel itself: its screens over the baked assets (a missing or broken asset stops the start
    /// here, before any window), the house adverts drawn above every screen (unless switched off), the store settings, and
    /// with --picture the page the painting screen opens.
    /// </summary>
    private static HostedApp PinxelDesktopApp(AppOptions options)
    {
        var assets = AssetLibrary.Load(DesktopHost.AssetsFolder);
        // The run's state, made once here and handed to both screens.
        var run = new PinxelRun(assets);
        HouseAdverts? adverts = null;
        return new HostedApp(
            _ => PinxelApp.Screens(run),
            (log, settings) => settings.Adverts ? adverts = new HouseAdverts(run, log) : new NoAdverts(log),
            (engine, settings) =>
            {
                adverts?.Attach(engine);
                PinxelApp.Prepare(engine, run);
                run.Settings.Apply(settings);
                if (PinxelOptions.PictureOf(options) is { } picture) PinxelApp.ChoosePicture(run, picture);
            },
            PinxelOptions.All,
            // The icons the first screen did not draw wait as their files until they are drawn.
            assets.DeferUndrawnIcons);
    }

    /// <summary>The host's check screen, without adverts.</summary>
    private static HostedApp DemoApp() =>
        new(_ => DemoScreen.Registry(), (log, _) => new NoAdverts(log));

    /// <summary>
    /// Ends the start with one line on standard error and the exit code; failures a parent can meet
    /// when starting from the desktop's menu (no terminal to read) are also shown in a message box.
    /// A bad option comes from whoever typed it, in a terminal, so it gets the line only.
    /// </summary>
    private static int Fail(string message, int code, bool messageBox = false)
    {
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (IOException)
        {
            // No console to tell; the exit code and the box still say it.
        }
        if (messageBox) FatalMessage.Show(message);
        return code;
    }

    /// <summary>Keeps the details of an unexpected failure for a bug report, in the data folder's log.</summary>
    private static void TryWriteCrashReport(Exception e)
    {
        try
        {
            string? dataDir = null;
            try
            {
                dataDir = AppOptions.Parse(Environment.GetCommandLineArgs().Skip(1).ToArray(), PinxelOptions.All).DataDir;
            }
            catch (OptionsException)
            {
            }
            var folders = AppFolders.Resolve(dataDir);
            File.AppendAllText(Path.Combine(folders.DataDir, FileLog.FileName),
                $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} ERROR unexpected failure: {e}{Environment.NewLine}");
        }
        catch (Exception)
        {
            // The report is a courtesy; failing to write it changes nothing for the user.
        }
    }
}

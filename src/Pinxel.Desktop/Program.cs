using Pinxel.Assets;
using Pinxel.Desktop.Demo;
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

    /// <summary>The app this program runs: its name and words name the host's files and messages.</summary>
    private static readonly AppIdentity Identity = PinxelApp.Identity;

    public static int Main(string[] args)
    {
        // The words a message box speaks: the language asked for on the command line, else the system's.
        var words = Pinxel.Language.Words.English;
        try
        {
            var options = AppOptions.Parse(args, PinxelOptions.All, Identity.ScreenNames);
            words = Pinxel.Language.Words.For(options.AppValues[PinxelOptions.Language]
                ?? Pinxel.Language.Words.SystemLanguage(Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture));
            if (options.ShowHelp || options.ShowVersion)
            {
                Console.Out.Write(options.ShowHelp ? AppOptions.Help(Identity, PinxelOptions.All) : AppOptions.VersionLine(Identity) + Environment.NewLine);
                return 0;
            }
            NativeHeap.PinMapThreshold(HostMachine.Current());
            // The app loads its assets here: a missing or broken one stops the start before any window.
            IHostedApp app = options.Demo ? new DemoApp(Identity) : new PinxelHostedApp(options, DesktopHost.AssetsFolder);
            return new DesktopHost(options, app).Run();
        }
        catch (OptionsException e)
        {
            return Fail(e.Message, OptionsException.ExitCode, words);
        }
        catch (AssetException e)
        {
            return Fail($"Pinxel cannot start: {e.Message}", ExitAsset, words, messageBox: true);
        }
        catch (WindowException e)
        {
            return Fail(e.Message, ExitNoWindow, words, messageBox: true);
        }
        catch (AlreadyRunningException)
        {
            return Fail(Identity.AlreadyOpen, ExitAlreadyOpen, words, messageBox: true);
        }
        catch (Exception e)
        {
            Fail($"Pinxel stopped after an unexpected failure: {e.GetType().Name}: {e.Message}", ExitFailure, words, messageBox: true);
            TryWriteCrashReport(e);
            return ExitFailure;
        }
    }

    /// <summary>
    /// Ends the start with one line on standard error and the exit code; failures a parent can meet
    /// when starting from the desktop's menu (no terminal to read) are also shown in a message box.
    /// A bad option comes from whoever typed it, in a terminal, so it gets the line only.
    /// </summary>
    private static int Fail(string message, int code, Pinxel.Language.Words words, bool messageBox = false)
    {
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (IOException)
        {
            // No console to tell; the exit code and the box still say it.
        }
        if (messageBox) FatalMessage.Show(Identity.Name, words.Of(message));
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
                dataDir = AppOptions.Parse(Environment.GetCommandLineArgs().Skip(1).ToArray(), PinxelOptions.All, Identity.ScreenNames).DataDir;
            }
            catch (OptionsException)
            {
            }
            var folders = AppFolders.Resolve(dataDir, Identity.Name);
            File.AppendAllText(Path.Combine(folders.DataDir, Identity.LogFileName),
                $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} ERROR unexpected failure: {e}{Environment.NewLine}");
        }
        catch (Exception)
        {
            // The report is a courtesy; failing to write it changes nothing for the user.
        }
    }
}

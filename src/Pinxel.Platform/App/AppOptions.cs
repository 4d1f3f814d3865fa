using System.Globalization;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.App;

/// <summary>A window size in pixels, as given by --size WxH.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The command-line options of a run. Null means "not given": the settings file or the built-in
/// default decides.
/// </summary>
public sealed record AppOptions
{
    public const int MaxWindowSide = 16384;

    /// <summary>The full path of --data-dir, or null for the usual per-user folder.</summary>
    public string? DataDir { get; init; }
    public WindowSize? Size { get; init; }
    public string? Screen { get; init; }
    public int? Picture { get; init; }
    public string? StoreAddress { get; init; }
    public string? DeveloperId { get; init; }
    public PermissionAnswer? Permissions { get; init; }
    public bool? Adverts { get; init; }

    /// <summary>Advance the clock by a fixed step each frame instead of the wall clock (tests and recordings).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Runs the host's check screen (a button and a test picture) instead of the app.</summary>
    public bool Demo { get; init; }

    /// <summary>--help: print <see cref="Help"/> and end without opening a window.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>--version: print the version and end without opening a window.</summary>
    public bool ShowVersion { get; init; }

    public static readonly AppOptions Default = new();

    /// <summary>Every option: its name, its value's shape (empty for a switch) and what it does.</summary>
    public static readonly IReadOnlyList<(string Name, string Value, string Meaning)> Descriptions =
    [
        ("--data-dir", "DIR", "keep the store, the log and saved pictures in DIR instead of the user's data folder"),
        ("--size", "WxH", "window size in pixels (default 1280x720); F11 toggles full screen"),
        ("--screen", "NAME", "open this screen first (MainScene, PaintScene)"),
        ("--picture", "N", "with --screen PaintScene: colouring page N from 0, or -1 for a blank canvas"),
        ("--store-address", "URL", "the app store page of the rate button (off while none is set)"),
        ("--developer-id", "ID", "the store's developer page of the other-apps button"),
        ("--permissions", "granted|denied|ask-again", "how the desktop answers the storage permission"),
        ("--adverts", "on|off", "show the house adverts or not"),
        ("--fixed-step", "", "advance time by exactly 1/60 s a frame (repeatable runs)"),
        ("--demo", "", "the host's check screen instead of the app, to check a display"),
        ("--help", "", "print this help and end"),
        ("--version", "", "print the version and end"),
    ];

    /// <summary>The one-line list of options that follows a bad option's message.</summary>
    public static readonly string Usage =
        "Options: " + string.Join(", ", Descriptions.Select(d => d.Value.Length == 0 ? d.Name : $"{d.Name} {d.Value}")) + ".";

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"Pinxel {AppVersion.Current}";

    /// <summary>What --help prints: the version, the command line and one line per option.</summary>
    public static string Help()
    {
        var lines = new List<string>
        {
            $"{VersionLine}, a colouring and painting app for children.",
            "",
            "Usage: pinxel [options]",
            "",
            "Options:",
        };
        var names = Descriptions.Select(d => d.Value.Length == 0 ? d.Name : $"{d.Name} {d.Value}").ToList();
        int width = names.Max(n => n.Length) + 2;
        for (int i = 0; i < names.Count; i++) lines.Add($"  {names[i].PadRight(width)}{Descriptions[i].Meaning}");
        lines.Add("");
        lines.Add("The same settings can be written as 'key = value' lines in settings.ini in the data folder");
        lines.Add("(StoreAddress, DeveloperId, Permissions, Adverts).");
        return string.Join(Environment.NewLine, lines) + Environment.NewLine;
    }

    /// <summary>Reads the arguments; a bad option or value throws <see cref="OptionsException"/> with a message for the user.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"The option {name} needs a value. {Usage}");
                return args[++i];
            }

            options = name switch
            {
                "--data-dir" => options with { DataDir = ParseDataDir(Value()) },
                "--size" => options with { Size = ParseSize(Value()) },
                "--screen" => options with { Screen = ParseScreen(Value()) },
                "--picture" => options with { Picture = ParsePicture(Value()) },
                "--store-address" => options with { StoreAddress = Check(name, SettingValues.ParseStoreAddress(Value())) },
                "--developer-id" => options with { DeveloperId = Check(name, SettingValues.ParseDeveloperId(Value())) },
                "--permissions" => options with { Permissions = Check(name, SettingValues.ParsePermissions(Value())) },
                "--adverts" => options with { Adverts = Check(name, SettingValues.ParseOnOff(Value())) },
                "--fixed-step" => options with { FixedStep = true },
                "--demo" => options with { Demo = true },
                "--help" or "-h" => options with { ShowHelp = true },
                "--version" => options with { ShowVersion = true },
                _ => throw new OptionsException($"Unknown option '{name}'. {Usage}"),
            };
        }
        return options;
    }

    private static T Check<T>(string option, SettingValues.Result<T> result) =>
        result.Error is null ? result.Value! : throw new OptionsException($"Bad value for {option}: {result.Error}.");

    private static string ParseDataDir(string value)
    {
        if (value.Length == 0 || value.Any(char.IsControl))
            throw new OptionsException("Bad value for --data-dir: give a folder name without control characters.");
        try
        {
            return Path.GetFullPath(value);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"Bad value for --data-dir: '{value}' is not a usable folder ({e.Message}).");
        }
    }

    private static WindowSize ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is > 0 and <= MaxWindowSide && height is > 0 and <= MaxWindowSide)
            return new WindowSize(width, height);
        throw new OptionsException($"Bad value for --size: '{value}'; give WIDTHxHEIGHT in pixels, e.g. 1280x720, each from 1 to {MaxWindowSide}.");
    }

    private static string ParseScreen(string value) =>
        value.Length > 0 && value.All(c => char.IsLetterOrDigit(c) || c == '_' || c == '-' || c == '.')
            ? value
            : throw new OptionsException($"Bad value for --screen: '{value}'; give a screen name such as MainScene.");

    /// <summary>A colouring page number from 0, or -1 for a blank canvas.</summary>
    private static int ParsePicture(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int picture) && picture >= -1
            ? picture
            : throw new OptionsException($"Bad value for --picture: '{value}'; give a page number from 0, or -1 for a blank canvas.");
}

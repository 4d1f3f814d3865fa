using System.Globalization;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.App;

/// <summary>A window size in pixels, as given by --size WxH.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>
/// The command-line options of a run: the host's own, and the values of the options the app adds
/// (<see cref="AppOption"/>). Null means "not given": the settings file or the built-in default decides.
/// </summary>
public sealed record AppOptions
{
    public const int MaxWindowSide = 16384;

    /// <summary>The full path of --data-dir, or null for the usual per-user folder.</summary>
    public string? DataDir { get; init; }
    public WindowSize? Size { get; init; }
    public string? Screen { get; init; }
    public PermissionAnswer? Permissions { get; init; }
    public bool? Adverts { get; init; }

    /// <summary>The values given for the options the app added.</summary>
    public AppValues AppValues { get; init; } = AppValues.Empty;

    /// <summary>Advance the clock by a fixed step each frame instead of the wall clock (tests and recordings).</summary>
    public bool FixedStep { get; init; }

    /// <summary>Runs the host's check screen (a button and a test picture) instead of the app.</summary>
    public bool Demo { get; init; }

    /// <summary>--help: print <see cref="Help"/> and end without opening a window.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>--version: print the version and end without opening a window.</summary>
    public bool ShowVersion { get; init; }

    public static readonly AppOptions Default = new();

    /// <summary>The host's options that come before the app's in the help.</summary>
    private static readonly (string Name, string Value, string Meaning)[] HostFirst =
    [
        ("--data-dir", "DIR", "keep the store, the log and saved pictures in DIR instead of the user's data folder"),
        ("--size", "WxH", "window size in pixels (default 1280x720); F11 toggles full screen"),
    ];

    /// <summary>The host's options that come after the app's in the help.</summary>
    private static readonly (string Name, string Value, string Meaning)[] HostLast =
    [
        ("--permissions", "granted|denied|ask-again", "how the desktop answers the storage permission"),
        ("--adverts", "on|off", "show the house adverts or not"),
        ("--fixed-step", "", "advance time by exactly 1/60 s a frame (repeatable runs)"),
        ("--demo", "", "the host's check screen instead of the app, to check a display"),
        ("--help", "", "print this help and end"),
        ("--version", "", "print the version and end"),
    ];

    /// <summary>The settings-file keys of the host's own settings.</summary>
    private static readonly string[] HostSettingKeys = ["Permissions", "Adverts"];

    /// <summary>Every option, the app's among the host's: its name, its value's shape (empty for a switch) and what it does.</summary>
    public static IReadOnlyList<(string Name, string Value, string Meaning)> Descriptions(IReadOnlyList<AppOption>? app = null, IReadOnlyList<string>? screens = null) =>
        [.. HostFirst, ScreenOption(screens), .. (app ?? []).Select(o => (o.Name, o.Value, o.Meaning)), .. HostLast];

    private static (string, string, string) ScreenOption(IReadOnlyList<string>? screens) =>
        ("--screen", "NAME", screens is { Count: > 0 } ? $"open this screen first ({string.Join(", ", screens)})" : "open this screen first");

    /// <summary>The one-line list of options that follows a bad option's message.</summary>
    public static string Usage(IReadOnlyList<AppOption>? app = null) =>
        "Options: " + string.Join(", ", Descriptions(app).Select(d => d.Value.Length == 0 ? d.Name : $"{d.Name} {d.Value}")) + ".";

    /// <summary>What --version prints.</summary>
    public static string VersionLine(AppIdentity identity) => $"{identity.Name} {AppVersion.Current}";

    /// <summary>What --help prints: the app's version and what it is, the command line and one line per option.</summary>
    public static string Help(AppIdentity identity, IReadOnlyList<AppOption>? app = null)
    {
        var descriptions = Descriptions(app, identity.ScreenNames);
        var lines = new List<string>
        {
            $"{VersionLine(identity)}, {identity.Description}.",
            "",
            $"Usage: {identity.Command} [options]",
            "",
            "Options:",
        };
        var names = descriptions.Select(d => d.Value.Length == 0 ? d.Name : $"{d.Name} {d.Value}").ToList();
        int width = names.Max(n => n.Length) + 2;
        for (int i = 0; i < names.Count; i++) lines.Add($"  {names[i].PadRight(width)}{descriptions[i].Meaning}");
        string[] keys = [.. (app ?? []).Select(o => o.SettingKey).OfType<string>(), .. HostSettingKeys];
        lines.Add("");
        lines.Add("The same settings can be written as 'key = value' lines in settings.ini in the data folder");
        lines.Add($"({string.Join(", ", keys)}).");
        return string.Join(Environment.NewLine, lines) + Environment.NewLine;
    }

    /// <summary>
    /// Reads the arguments, the host's options and those the app adds; a bad option or value
    /// throws <see cref="OptionsException"/> with a message for the user.
    /// </summary>
    /// <param name="screens">The app's screen names, the first of which a bad --screen value is shown as an example.</param>
    public static AppOptions Parse(IReadOnlyList<string> args, IReadOnlyList<AppOption>? app = null, IReadOnlyList<string>? screens = null)
    {
        var options = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"The option {name} needs a value. {Usage(app)}");
                return args[++i];
            }

            if (app?.FirstOrDefault(o => o.Name == name) is { } added)
            {
                options = options with { AppValues = options.AppValues.With(added, Check(name, added.Check(Value()))) };
                continue;
            }

            options = name switch
            {
                "--data-dir" => options with { DataDir = ParseDataDir(Value()) },
                "--size" => options with { Size = ParseSize(Value()) },
                "--screen" => options with { Screen = ParseScreen(Value(), screens) },
                "--permissions" => options with { Permissions = Check(name, SettingValues.ParsePermissions(Value())) },
                "--adverts" => options with { Adverts = Check(name, SettingValues.ParseOnOff(Value())) },
                "--fixed-step" => options with { FixedStep = true },
                "--demo" => options with { Demo = true },
                "--help" or "-h" => options with { ShowHelp = true },
                "--version" => options with { ShowVersion = true },
                _ => throw new OptionsException($"Unknown option '{name}'. {Usage(app)}"),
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

    private static string ParseScreen(string value, IReadOnlyList<string>? screens) =>
        value.Length > 0 && value.All(c => char.IsLetterOrDigit(c) || c == '_' || c == '-' || c == '.')
            ? value
            : throw new OptionsException(screens is { Count: > 0 }
                ? $"Bad value for --screen: '{value}'; give a screen name such as {screens[0]}."
                : $"Bad value for --screen: '{value}'; give a screen name.");
}

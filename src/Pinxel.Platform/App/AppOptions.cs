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

    public static readonly AppOptions Default = new();

    public const string Usage =
        "Options: --data-dir DIR, --size WxH, --screen NAME, --picture N, --store-address URL, " +
        "--developer-id ID, --permissions granted|denied|ask-again, --adverts on|off, --fixed-step, --demo";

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

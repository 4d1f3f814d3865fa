using System.Globalization;
using Pinxel.Language;
using Pinxel.Platform.App;

namespace Pinxel;

/// <summary>
/// The options Pinxel adds to the host's command line, with their checks and defaults: the page
/// the painting screen opens, the app store's address and developer id, and the language (which
/// the settings file may set too).
/// </summary>
public static class PinxelOptions
{
    /// <summary>The maker's id in the app store when none is set.</summary>
    public const string DefaultDeveloperId = "pinxel-studio";

    public static readonly AppOption Picture = new("--picture", "N",
        $"with --screen {ScreenNames.Paint}: colouring page N from 0, or -1 for a blank canvas", CheckPicture);

    public static readonly AppOption StoreAddress = new("--store-address", "URL",
        "the app store page of the rate button (off while none is set)", ParseStoreAddress, "StoreAddress");

    public static readonly AppOption DeveloperId = new("--developer-id", "ID",
        "the store's developer page of the other-apps button", ParseDeveloperId, "DeveloperId");

    public static readonly AppOption Language = new("--language", "TAG",
        $"the language of every word shown ({string.Join(", ", Words.Languages)}; default: the system's)", ParseLanguage, "Language");

    /// <summary>Every option Pinxel adds, in the order the help lists them.</summary>
    public static IReadOnlyList<AppOption> All { get; } = [Picture, StoreAddress, DeveloperId, Language];

    /// <summary>The page --picture asks for, or null when it was not given.</summary>
    public static int? PictureOf(AppOptions options) =>
        options.AppValues[Picture] is { } value ? int.Parse(value, CultureInfo.InvariantCulture) : null;

    /// <summary>The store address of the run's settings; empty when there is no store.</summary>
    public static string StoreAddressOf(AppSettings settings) => settings.AppValues[StoreAddress] ?? "";

    /// <summary>The developer id of the run's settings, or the default.</summary>
    public static string DeveloperIdOf(AppSettings settings) => settings.AppValues[DeveloperId] ?? DefaultDeveloperId;

    /// <summary>The words of the run: the language the settings ask for, else the system's, else British English.</summary>
    public static Words WordsOf(AppSettings settings, Func<string, string?> environment) =>
        Words.For(settings.AppValues[Language] ?? Words.SystemLanguage(environment, CultureInfo.CurrentUICulture));

    /// <summary>A language Pinxel speaks, written as its tag ("de", "pt-BR" and "de_DE.UTF-8" name German and Portuguese too).</summary>
    private static SettingValues.Result<string> ParseLanguage(string value) =>
        Words.Match(value) is { } known
            ? SettingValues.Result<string>.Ok(known)
            : SettingValues.Result<string>.Fail($"'{value.Trim()}' is not a language Pinxel speaks ({string.Join(", ", Words.Languages)})");

    /// <summary>A colouring page number from 0, or -1 for a blank canvas.</summary>
    private static SettingValues.Result<string> CheckPicture(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int picture) && picture >= -1
            ? SettingValues.Result<string>.Ok(picture.ToString(CultureInfo.InvariantCulture))
            : SettingValues.Result<string>.Fail($"'{value}'; give a page number from 0, or -1 for a blank canvas");

    /// <summary>Empty (no store), or an absolute http or https address; a trailing slash is dropped because fixed paths are appended.</summary>
    private static SettingValues.Result<string> ParseStoreAddress(string value)
    {
        string text = value.Trim();
        if (text.Length == 0) return SettingValues.Result<string>.Ok("");
        if (text.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return SettingValues.Result<string>.Fail($"'{text}' contains spaces or control characters");
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return SettingValues.Result<string>.Fail($"'{text}' is not an http or https address such as https://store.example");
        return SettingValues.Result<string>.Ok(text.TrimEnd('/'));
    }

    /// <summary>Letters, digits, '.', '_' and '-' only: the id becomes part of a web address.</summary>
    private static SettingValues.Result<string> ParseDeveloperId(string value)
    {
        string text = value.Trim();
        if (text.Length == 0 || text.Length > 200
            || !text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            return SettingValues.Result<string>.Fail($"'{text}' is not a developer id (letters, digits, '.', '_' and '-')");
        return SettingValues.Result<string>.Ok(text);
    }
}

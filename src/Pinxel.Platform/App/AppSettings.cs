using Pinxel.Platform.Services;

namespace Pinxel.Platform.App;

/// <summary>
/// Settings that change without rebuilding: read from "&lt;data dir&gt;/settings.ini" ("key = value"
/// lines, '#' starts a comment line), then overridden by the command line.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "settings.ini";

    /// <summary>Scheme and host of the app store's web site; empty means no store, and the rate and other-apps buttons stay off the screen.</summary>
    public string StoreAddress { get; init; } = "";

    /// <summary>The maker's id in the app store.</summary>
    public string DeveloperId { get; init; } = "pinxel-studio";

    /// <summary>What the desktop permission package answers for every permission.</summary>
    public PermissionAnswer Permissions { get; init; } = PermissionAnswer.Granted;

    public bool Adverts { get; init; } = true;

    public bool HasStore => StoreAddress.Length > 0;

    public static readonly AppSettings Default = new();

    /// <summary>Reads the settings file of the data folder (a missing file gives the defaults) and applies the command line.</summary>
    public static AppSettings Load(string dataDir, AppOptions options, ILog log)
    {
        string path = PathSafety.Join(dataDir, FileName);
        AppSettings fromFile = Default;
        try
        {
            if (File.Exists(path)) fromFile = Parse(File.ReadAllText(path), log, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the settings file '{path}' ({e.Message}); using the defaults.");
        }
        return fromFile.With(options);
    }

    /// <summary>Parses the file's text. Unknown keys get one info line, broken lines and bad values one error line each, and are skipped.</summary>
    public static AppSettings Parse(string text, ILog log, string source = FileName)
    {
        AppSettings settings = Default;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string where = $"{source} line {i + 1}";
            int equals = line.IndexOf('=');
            if (equals <= 0)
            {
                log.Error($"{where}: '{line}' is not a 'key = value' line; skipped.");
                continue;
            }
            string key = line[..equals].Trim();
            string value = line[(equals + 1)..].Trim();
            settings = key.ToLowerInvariant() switch
            {
                "storeaddress" => Apply(settings, SettingValues.ParseStoreAddress(value), (s, v) => s with { StoreAddress = v }, where, key, log),
                "developerid" => Apply(settings, SettingValues.ParseDeveloperId(value), (s, v) => s with { DeveloperId = v }, where, key, log),
                "permissions" => Apply(settings, SettingValues.ParsePermissions(value), (s, v) => s with { Permissions = v }, where, key, log),
                "adverts" => Apply(settings, SettingValues.ParseOnOff(value), (s, v) => s with { Adverts = v }, where, key, log),
                _ => Unknown(settings, where, key, log),
            };
        }
        return settings;
    }

    /// <summary>These settings with every option that was given on the command line put in.</summary>
    public AppSettings With(AppOptions options) => this with
    {
        StoreAddress = options.StoreAddress ?? StoreAddress,
        DeveloperId = options.DeveloperId ?? DeveloperId,
        Permissions = options.Permissions ?? Permissions,
        Adverts = options.Adverts ?? Adverts,
    };

    private static AppSettings Apply<T>(AppSettings settings, SettingValues.Result<T> result,
        Func<AppSettings, T, AppSettings> set, string where, string key, ILog log)
    {
        if (result.Error is null) return set(settings, result.Value!);
        log.Error($"{where}: bad value for {key}: {result.Error}; line ignored.");
        return settings;
    }

    private static AppSettings Unknown(AppSettings settings, string where, string key, ILog log)
    {
        log.Info($"{where}: unknown setting '{key}' ignored.");
        return settings;
    }
}

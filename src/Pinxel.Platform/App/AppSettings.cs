using Pinxel.Platform.Services;

namespace Pinxel.Platform.App;

/// <summary>
/// Settings that change without rebuilding: read from "&lt;data dir&gt;/settings.ini" ("key = value"
/// lines, '#' starts a comment line), then overridden by the command line. The host's own settings
/// have properties; those of the options the app adds (<see cref="AppOption.SettingKey"/>) are in
/// <see cref="AppValues"/>.
/// </summary>
public sealed record AppSettings
{
    public const string FileName = "settings.ini";

    /// <summary>Only this much of the settings file is read: a few lines are all it ever needs.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Lines of the file that are logged one by one; the rest are only counted.</summary>
    public const int MaxLoggedLines = 5;

    /// <summary>What the desktop permission package answers for every permission.</summary>
    public PermissionAnswer Permissions { get; init; } = PermissionAnswer.Granted;

    public bool Adverts { get; init; } = true;

    /// <summary>The values of the app's settings, from the file or the command line.</summary>
    public AppValues AppValues { get; init; } = AppValues.Empty;

    public static readonly AppSettings Default = new();

    /// <summary>Reads the settings file of the data folder (a missing file gives the defaults) and applies the command line.</summary>
    public static AppSettings Load(string dataDir, AppOptions options, ILog log, IReadOnlyList<AppOption>? app = null)
    {
        string path = PathSafety.Join(dataDir, FileName);
        AppSettings fromFile = Default;
        try
        {
            if (File.Exists(path)) fromFile = Parse(ReadStart(path, log), log, path, app);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot read the settings file '{path}' ({e.Message}); using the defaults.");
        }
        return fromFile.With(options);
    }

    /// <summary>The first <see cref="MaxFileBytes"/> of the file as text; a longer file is cut there, at a line's end, with one line in the log.</summary>
    private static string ReadStart(string path, ILog log)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[MaxFileBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length <= MaxFileBytes) return System.Text.Encoding.UTF8.GetString(buffer, 0, length);
        int end = Array.LastIndexOf(buffer, (byte)'\n', MaxFileBytes - 1);
        log.Error($"The settings file '{path}' is larger than {MaxFileBytes / 1024} KB; only its first {MaxFileBytes / 1024} KB are read.");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, end < 0 ? 0 : end + 1);
    }

    /// <summary>
    /// Parses the file's text. Unknown keys get one info line, broken lines and bad values one
    /// error line each, and are skipped; past <see cref="MaxLoggedLines"/> such lines they are
    /// only counted, in one line at the end.
    /// </summary>
    public static AppSettings Parse(string text, ILog log, string source = FileName, IReadOnlyList<AppOption>? app = null)
    {
        var counted = new CountingLog(log);
        ILog all = log;
        log = counted;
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
                log.Error($"{where}: '{Shortened(line)}' is not a 'key = value' line; skipped.");
                continue;
            }
            string key = line[..equals].Trim();
            string value = line[(equals + 1)..].Trim();
            if (app?.FirstOrDefault(o => string.Equals(o.SettingKey, key, StringComparison.OrdinalIgnoreCase)) is { } added)
            {
                settings = Apply(settings, added.Check(value), (s, v) => s with { AppValues = s.AppValues.With(added, v) }, where, key, log);
                continue;
            }
            settings = key.ToLowerInvariant() switch
            {
                "permissions" => Apply(settings, SettingValues.ParsePermissions(value), (s, v) => s with { Permissions = v }, where, key, log),
                "adverts" => Apply(settings, SettingValues.ParseOnOff(value), (s, v) => s with { Adverts = v }, where, key, log),
                _ => Unknown(settings, where, key, log),
            };
        }
        if (counted.Dropped > 0) all.Error($"{source}: {counted.Dropped} more line(s) not understood; skipped without a line each.");
        return settings;
    }

    /// <summary>A piece of a line short enough for the log.</summary>
    private static string Shortened(string text) => text.Length <= 80 ? text : text[..77] + "...";

    /// <summary>Passes on the first <see cref="MaxLoggedLines"/> lines and counts the rest.</summary>
    private sealed class CountingLog(ILog inner) : ILog
    {
        private int logged;

        public int Dropped { get; private set; }

        public void Info(string message) => Pass(message, inner.Info);

        public void Error(string message) => Pass(message, inner.Error);

        private void Pass(string message, Action<string> write)
        {
            if (logged++ < MaxLoggedLines) write(message);
            else Dropped++;
        }
    }

    /// <summary>These settings with every option that was given on the command line put in.</summary>
    public AppSettings With(AppOptions options) => this with
    {
        AppValues = options.AppValues.Over(AppValues),
        Permissions = options.Permissions ?? Permissions,
        Adverts = options.Adverts ?? Adverts,
    };

    private static AppSettings Apply<T>(AppSettings settings, SettingValues.Result<T> result,
        Func<AppSettings, T, AppSettings> set, string where, string key, ILog log)
    {
        if (result.Error is null) return set(settings, result.Value!);
        log.Error($"{where}: bad value for {Shortened(key)}: {result.Error}; line ignored.");
        return settings;
    }

    private static AppSettings Unknown(AppSettings settings, string where, string key, ILog log)
    {
        log.Info($"{where}: unknown setting '{Shortened(key)}' ignored.");
        return settings;
    }
}

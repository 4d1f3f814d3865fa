namespace Pinxel.Platform.App;

/// <summary>
/// Where a run keeps its files, in folders named after the app (NAME, <see cref="AppIdentity.Name"/>).
/// Data: --data-dir, else $XDG_DATA_HOME/NAME (~/.local/share/NAME) on Linux and
/// LocalApplicationData/NAME elsewhere. Cache: DIR/cache with --data-dir, else $XDG_CACHE_HOME/NAME
/// (~/.cache/NAME) on Linux and the data folder's "cache" elsewhere.
/// Saved pictures: "&lt;data&gt;/pictures".
/// </summary>
public sealed record AppFolders(string DataDir, string CacheDir, string PicturesDir)
{
    public const string CacheFolderName = "cache";
    public const string PicturesFolderName = "pictures";

    /// <summary>The folders for this machine's environment.</summary>
    public static AppFolders Resolve(string? dataDirOverride, string appFolderName) =>
        Resolve(dataDirOverride, appFolderName, OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folders for a given environment; pure, so tests can give any variables and home.</summary>
    public static AppFolders Resolve(string? dataDirOverride, string appFolderName, bool linux, Func<string, string?> environment,
        string home, string localAppData)
    {
        string data;
        string cache;
        if (!string.IsNullOrEmpty(dataDirOverride))
        {
            data = Path.GetFullPath(dataDirOverride);
            cache = PathSafety.Join(data, CacheFolderName);
        }
        else if (linux)
        {
            data = PathSafety.Join(XdgBase(environment("XDG_DATA_HOME"), home, ".local/share"), appFolderName);
            cache = PathSafety.Join(XdgBase(environment("XDG_CACHE_HOME"), home, ".cache"), appFolderName);
        }
        else
        {
            data = PathSafety.Join(Path.GetFullPath(localAppData), appFolderName);
            cache = PathSafety.Join(data, CacheFolderName);
        }
        return new AppFolders(data, cache, PathSafety.Join(data, PicturesFolderName));
    }

    /// <summary>The longest name a folder or file may have on the file systems we run on, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 255;

    /// <summary>The longest path the system takes, in bytes, less room for the longest file name the app makes in a folder.</summary>
    public const int MaxFolderPathBytes = 4095 - 64;

    /// <summary>
    /// Refuses folders the system cannot hold (a name longer than 255 bytes, a path too long for
    /// the files kept in it): such a run would keep nothing, so it is stopped at start with the
    /// reason, as a bad option is.
    /// </summary>
    public void CheckHoldable()
    {
        foreach (string folder in new[] { DataDir, CacheDir, PicturesDir })
        {
            string? problem = ProblemWithLength(folder);
            if (problem != null)
                throw new OptionsException($"The data folder '{Shortened(DataDir)}' cannot be used: {problem}. Give a shorter folder with --data-dir.");
        }
    }

    /// <summary>Why a folder path is too long for the system, or null.</summary>
    internal static string? ProblemWithLength(string folder)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(folder) > MaxFolderPathBytes)
            return $"its path is longer than {MaxFolderPathBytes} bytes";
        foreach (string part in folder.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
            if (System.Text.Encoding.UTF8.GetByteCount(part) > MaxNameBytes)
                return $"the folder name '{Shortened(part)}' is longer than {MaxNameBytes} bytes";
        return null;
    }

    private static string Shortened(string text) => text.Length <= 60 ? text : text[..40] + "..." + text[^12..];

    /// <summary>
    /// Creates the three folders when they are missing. A folder that cannot be made is logged and
    /// the run goes on: the store then keeps its values in memory and the log uses the console.
    /// </summary>
    public bool TryCreate(ILog log)
    {
        bool all = true;
        foreach (string folder in new[] { DataDir, CacheDir, PicturesDir })
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Cannot create the folder '{folder}' ({e.Message}); files meant for it will not be written.");
                all = false;
            }
        }
        return all;
    }

    /// <summary>An XDG base folder: the variable when it holds an absolute path (relative ones are invalid and ignored), else home + fallback.</summary>
    internal static string XdgBase(string? variable, string home, string fallback) =>
        !string.IsNullOrWhiteSpace(variable) && Path.IsPathFullyQualified(variable) && !variable.Any(char.IsControl)
            ? Path.GetFullPath(variable)
            : Path.GetFullPath(Path.Combine(home, fallback));
}

namespace Pinxel.Platform.Services;

/// <summary>
/// The user's pictures folder. On Linux: the XDG_PICTURES_DIR environment variable when it holds
/// an absolute path, else XDG_PICTURES_DIR from $XDG_CONFIG_HOME/user-dirs.dirs
/// (~/.config/user-dirs.dirs) when it names one, else ~/Pictures. Elsewhere: the system's
/// My Pictures folder. <see cref="Resolve"/> is the one place the folder is looked up.
/// </summary>
public static class UserPicturesFolder
{
    public static string Resolve() =>
        OperatingSystem.IsLinux()
            ? ResolveXdg(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            : Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } pictures
                ? pictures
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");

    /// <summary>The Linux rule for a given environment and home folder.</summary>
    public static string ResolveXdg(Func<string, string?> environment, string home)
    {
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } named && !named.Any(char.IsControl) && Path.IsPathFullyQualified(named))
            return Path.GetFullPath(named);
        string config = App.AppFolders.XdgBase(environment("XDG_CONFIG_HOME"), home, ".config");
        string userDirs = Path.Combine(config, "user-dirs.dirs");
        string? fromFile = null;
        try
        {
            if (File.Exists(userDirs)) fromFile = ParseUserDirs(File.ReadAllLines(userDirs), home);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable user-dirs file is as good as none.
        }
        return fromFile ?? Path.GetFullPath(Path.Combine(home, "Pictures"));
    }

    /// <summary>
    /// The XDG_PICTURES_DIR line: <c>XDG_PICTURES_DIR="$HOME/Pictures"</c> or an absolute path.
    /// A value equal to home itself means "no pictures folder" and gives null, as do other forms.
    /// </summary>
    public static string? ParseUserDirs(IEnumerable<string> lines, string home)
    {
        string? result = null;
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..].Trim();
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"') continue;
            value = value[1..^1];
            if (value.Any(char.IsControl)) continue;
            string path;
            if (value == "$HOME" || value == "$HOME/") continue;
            if (value.StartsWith("$HOME/", StringComparison.Ordinal)) path = Path.Combine(home, value["$HOME/".Length..]);
            else if (Path.IsPathFullyQualified(value)) path = value;
            else continue;
            result = Path.GetFullPath(path);
        }
        return result;
    }
}

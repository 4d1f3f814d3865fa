namespace Pinxel.Desktop.Devices;

/// <summary>
/// The user's pictures folder when the desktop names none (SDL reads the user-dirs file itself; on
/// Linux it names none when that file has no pictures line): an absolute XDG_PICTURES_DIR from the
/// environment (the end-to-end harness gives each run its own so), else "Pictures" in the home folder.
/// </summary>
public static class UserPicturesFolder
{
    public static string Fallback() =>
        Fallback(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule for a given environment and home folder.</summary>
    public static string Fallback(Func<string, string?> environment, string home) =>
        environment("XDG_PICTURES_DIR") is { Length: > 0 } named && !named.Any(char.IsControl) && Path.IsPathFullyQualified(named)
            ? Path.GetFullPath(named)
            : Path.GetFullPath(Path.Combine(home, "Pictures"));
}

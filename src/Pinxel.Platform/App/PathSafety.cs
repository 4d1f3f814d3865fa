namespace Pinxel.Platform.App;

/// <summary>
/// Builds paths from a folder and a single name so that the result stays inside the folder.
/// Every path made from a setting, a stored value or a caller's name goes through here.
/// </summary>
public static class PathSafety
{
    private const int MaxNameLength = 255;

    private static readonly HashSet<string> WindowsDeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Why a name is unusable as one path component, or null when it is safe.</summary>
    public static string? ProblemWith(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "the name is empty";
        if (name.Length > MaxNameLength) return $"the name is longer than {MaxNameLength} characters";
        if (name.Trim('.').Length == 0) return "the name is only dots";
        foreach (char c in name)
        {
            if (c == '/' || c == '\\') return "the name contains a path separator";
            if (c == ':') return "the name contains a colon";
            if (char.IsControl(c)) return "the name contains a control character";
        }
        if (name.Trim().Length == 0) return "the name is only spaces";
        if (OperatingSystem.IsWindows())
        {
            if (name.EndsWith(' ') || name.EndsWith('.')) return "the name ends with a space or a dot";
            if (WindowsDeviceNames.Contains(Path.GetFileNameWithoutExtension(name))) return "the name is a device name";
            if (name.IndexOfAny(['<', '>', '"', '|', '?', '*']) >= 0) return "the name contains a reserved character";
        }
        return null;
    }

    /// <summary>Joins folder and name, or throws <see cref="UnsafePathException"/> when the name could leave the folder.</summary>
    public static string Join(string folder, string name)
    {
        if (!TryJoin(folder, name, out string path, out string? problem))
            throw new UnsafePathException(name, problem!);
        return path;
    }

    public static bool TryJoin(string folder, string? name, out string path, out string? problem)
    {
        path = "";
        problem = ProblemWith(name);
        if (problem is not null) return false;

        string root = Path.GetFullPath(folder);
        string candidate = Path.GetFullPath(Path.Combine(root, name!));
        string rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        StringComparison comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (!candidate.StartsWith(rootWithSeparator, comparison) || candidate.Length == rootWithSeparator.Length)
        {
            problem = "the path would leave its folder";
            return false;
        }
        path = candidate;
        return true;
    }
}

/// <summary>A name that cannot be used inside a folder without leaving it.</summary>
public sealed class UnsafePathException(string? name, string problem)
    : ArgumentException($"Unsafe file name '{Printable(name)}': {problem}")
{
    public string? Name { get; } = name;

    private static string Printable(string? name) =>
        name is null ? "" : string.Concat(name.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));
}

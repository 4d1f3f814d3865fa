namespace Pinxel.Platform.App;

/// <summary>
/// Writes a file that must not replace anything: the bytes go to a new temporary file beside it
/// (created exclusively, so never through a link planted there), reach the disk, and are then
/// moved to the name only when whole, refusing a name that is taken by then. A failure leaves
/// nothing behind.
/// </summary>
public static class NewFile
{
    private const string TemporaryEnding = ".part";

    /// <summary>
    /// True for the name of a temporary file this writer makes: one left behind by a run that was
    /// killed between writing and moving; the owner of a folder removes them when it starts.
    /// </summary>
    public static bool IsTemporary(string name) =>
        name.Length > 1 + 9 + TemporaryEnding.Length && name[0] == '.' && name.EndsWith(TemporaryEnding, StringComparison.Ordinal)
        && name[^(TemporaryEnding.Length + 9)] == '.' && name.AsSpan(name.Length - TemporaryEnding.Length - 8, 8).IndexOfAnyExcept("0123456789abcdef") < 0;

    /// <summary>Writes bytes as the new file path; throws <see cref="IOException"/> when the name is taken or the write fails.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string folder = Path.GetDirectoryName(path) ?? throw new ArgumentException("the path has no folder", nameof(path));
        string temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + TemporaryEnding);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: false);
            temporary = null!;
        }
        finally
        {
            if (temporary != null) TryDelete(temporary);
        }
    }

    /// <summary>True when something (a file, a folder, a symbolic link, even a broken one) holds the name.</summary>
    public static bool Taken(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || Directory.Exists(path) || info.LinkTarget != null;
    }

    /// <summary>The name itself when it is free in the folder, else the first free "name-2.ext", "name-3.ext" and so on.</summary>
    public static string FreeName(string folder, string name)
    {
        if (!Taken(Path.Combine(folder, name))) return name;
        string stem = Path.GetFileNameWithoutExtension(name), extension = Path.GetExtension(name);
        for (int n = 2; ; n++)
        {
            string candidate = $"{stem}-{n}{extension}";
            if (!Taken(Path.Combine(folder, candidate))) return candidate;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The error that matters is the one of the write, which the caller reports.
        }
    }
}

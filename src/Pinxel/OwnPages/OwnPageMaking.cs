using Pinxel.Platform.App;

namespace Pinxel.OwnPages;

/// <summary>
/// Making one page from a file, the part that runs on a worker thread: the file is read (refused
/// when it is no regular file, empty, or far too big to be a picture the app takes), made into
/// line art, and written to the store's folder under its number. Nothing here touches the engine.
/// </summary>
public static class OwnPageMaking
{
    /// <summary>A file larger than this is not read at all (no PNG or JPEG within the size limit comes near it).</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    public const string Unreadable = "That file could not be read. Please try another one.";
    public const string CannotKeep = "The new page could not be saved. Nothing was changed.";

    /// <summary>The made page (with the path of its written file) or the problem to tell the user.</summary>
    public sealed record Outcome(int Number, byte[]? Pixels, string? Path, string? Problem, bool KeptAsDrawn, string? Detail = null);

    public static Outcome Run(string file, OwnPageStore store, int number)
    {
        // Opened once and judged on the open file, wherever a link leads: a pipe, a device or a
        // folder is refused at once, and no more than the file's real length is ever read.
        var read = RegularFile.ReadAll(file, MaxFileBytes, followLinks: true);
        if (read.Bytes is not { } bytes)
            return Refused(number, read.Refusal switch
            {
                FileRefusal.Empty => LineArtMaker.EmptyFile,
                FileRefusal.TooLarge => LineArtMaker.NotAPicture,
                _ => Unreadable,
            }) with { Detail = read.Detail ?? read.Refusal.ToString() };
        var made = LineArtMaker.Make(bytes);
        if (!made.Made) return Refused(number, made.Problem!);
        string path;
        try
        {
            path = store.Write(number, made.Pixels!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or UnsafePathException)
        {
            return Refused(number, CannotKeep) with { Detail = e.Message };
        }
        return new Outcome(number, made.Pixels, path, null, made.KeptAsDrawn);
    }

    private static Outcome Refused(int number, string problem) => new(number, null, null, problem, false);
}

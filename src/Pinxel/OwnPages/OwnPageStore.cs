using System.Globalization;
using System.Text.RegularExpressions;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;

namespace Pinxel.OwnPages;

/// <summary>One of the child's own colouring pages: its number, its file and its line art, read from the file only when shown.</summary>
public sealed record OwnPage(int Number, string File, PageArt Art)
{
    /// <summary>The picture key of its painting: <see cref="OwnPageStore.KeyPrefix"/> followed by its number.</summary>
    public string Key => SavedPicture.Key(OwnPageStore.KeyPrefix, Number);
}

/// <summary>
/// The child's own colouring pages, kept in the "pages" folder beside the preferences store as
/// "page_&lt;number&gt;.png" (1024 x 576, line art like the app's own pages), in the order they were
/// made. Each page's painting is stored under "OwnPageList" followed by its number, a list name of
/// its own, so it never meets a built-in page's key ("ColoringList" followed by its index), however
/// many built-in pages later builds bring. Numbers are never given twice: a number is taken, and
/// the next one stored under "OwnPageNumber", before a page is made of it. At start only each
/// file's header is read, without following links (the folder is the app's own); the line art is
/// decoded when a card or the painting screen shows it. One store per run, made by the app.
/// </summary>
public sealed partial class OwnPageStore
{
    public const string FolderName = "pages";
    public const string KeyPrefix = "OwnPageList";
    public const string NumberKey = "OwnPageNumber";

    /// <summary>The largest page file read: a page of 1024 x 576 is far smaller, however it is packed.</summary>
    public const long MaxPageBytes = 16L * 1024 * 1024;

    /// <summary>The scratch name earlier builds wrote a page to before moving it into place.</summary>
    private const string OldScratchEnding = ".writing";

    private readonly List<OwnPage> pages = new();
    private readonly ILog log;

    /// <summary>The highest number seen on disk at start (read or not) or given in this run: none is given again.</summary>
    private long highestTaken;

    /// <summary>Reads the pages of a data folder.</summary>
    public OwnPageStore(string dataFolder, ILog log)
    {
        Folder = PathSafety.Join(Path.GetFullPath(dataFolder), FolderName);
        this.log = log;
        ReadFolder();
    }

    public string Folder { get; }

    /// <summary>The pages, oldest first: their cards follow the built-in pages in this order.</summary>
    public IReadOnlyList<OwnPage> Pages => pages;

    /// <summary>Page files are "page_" and a number of up to ten digits (every number a page can be given); wider ones are not ours.</summary>
    [GeneratedRegex(@"^page_([0-9]{1,10})\.png$")]
    private static partial Regex FileName();

    public static string FileNameOf(int number) => $"page_{number.ToString(CultureInfo.InvariantCulture)}.png";

    private void ReadFolder()
    {
        IEnumerable<string> entries;
        try
        {
            if (!Directory.Exists(Folder)) return;
            entries = Directory.EnumerateFileSystemEntries(Folder).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The own pages folder '{Folder}' cannot be read ({e.Message}); no own pages are shown.");
            return;
        }
        var found = new List<(int Number, string Path)>();
        foreach (var path in entries)
        {
            string name = Path.GetFileName(path);
            if (NewFile.IsTemporary(name) || (name.StartsWith("page_", StringComparison.Ordinal) && name.EndsWith(OldScratchEnding, StringComparison.Ordinal)))
            {
                RemoveLeftover(path);
                continue;
            }
            var match = FileName().Match(name);
            if (!match.Success || !int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) continue;
            highestTaken = Math.Max(highestTaken, number);
            found.Add((number, path));
        }
        foreach (var (number, path) in found.OrderBy(f => f.Number))
            if (Checked(path) is { } problem) log.Error($"Own page '{path}' {problem}; it is left out and left as it is.");
            else pages.Add(Page(number, path));
        if (pages.Count > 0) log.Info($"{pages.Count} own colouring pages found in {Folder}.");
    }

    /// <summary>Why a page file cannot be shown, from its header alone, or null when it can.</summary>
    private static string? Checked(string path)
    {
        var head = RegularFile.ReadStart(path, 24, followLinks: false);
        if (head.Bytes is not { } bytes) return $"cannot be read ({Describe(head)})";
        return Problem(bytes);
    }

    /// <summary>Why these bytes are not a page's PNG of the page's size, or null.</summary>
    private static string? Problem(ReadOnlySpan<byte> bytes) => PictureHeader.Read(bytes) switch
    {
        null or { Kind: not PictureKind.Png } => "is not a PNG",
        { Width: LineArtMaker.Width, Height: LineArtMaker.Height } => null,
        { } other => $"is {other.Width} x {other.Height}, not {LineArtMaker.Width} x {LineArtMaker.Height}",
    };

    private static string Describe(FileRead read) => read.Refusal switch
    {
        FileRefusal.Link => "a symbolic link",
        FileRefusal.NotAFile => "not a file",
        FileRefusal.Empty => "empty",
        FileRefusal.TooLarge => "too large",
        _ => read.Detail ?? read.Refusal.ToString(),
    };

    /// <summary>A page file whole, read the same safe way; throws <see cref="IOException"/> or <see cref="InvalidDataException"/>.</summary>
    private static byte[] ReadPage(string path)
    {
        var read = RegularFile.ReadAll(path, MaxPageBytes, followLinks: false);
        if (read.Bytes is not { } bytes) throw new IOException($"own page '{path}' cannot be read ({Describe(read)})");
        if (Problem(bytes) is { } problem) throw new InvalidDataException($"own page '{path}' {problem}");
        return bytes;
    }

    private static OwnPage Page(int number, string path) =>
        new(number, path, new PageArt("own page " + number.ToString(CultureInfo.InvariantCulture), path, null, LineArtMaker.Width, LineArtMaker.Height)
        {
            ReadFile = ReadPage,
        });

    private void RemoveLeftover(string path)
    {
        try
        {
            // A link or a file is removed itself, never what a link points at; a folder is left.
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) return;
            File.Delete(path);
            log.Info($"A half-written own page was removed: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The half-written own page '{path}' cannot be removed ({e.Message}).");
        }
    }

    /// <summary>
    /// Takes the number for a new page and stores the one after it before the page is made, so no
    /// two pages can ever get the same number, whatever happens to either. Null when every number
    /// has been given (the stored next number would not fit).
    /// </summary>
    public int? Reserve(IPreferenceStore preferences)
    {
        long next = Math.Max(Math.Max((long)preferences.GetInt(NumberKey, 1), 1), highestTaken + 1);
        while (next < int.MaxValue && NewFile.Taken(Path.Combine(Folder, FileNameOf((int)next)))) next++;
        if (next >= int.MaxValue) return null;
        lastReservation = (next, highestTaken, preferences.HasKey(NumberKey) ? preferences.GetInt(NumberKey, 1) : null);
        highestTaken = next;
        preferences.SetInt(NumberKey, (int)next + 1);
        preferences.Save();
        return (int)next;
    }

    private (long Number, long HighestBefore, int? StoredBefore)? lastReservation;

    /// <summary>
    /// Gives back the number of a page that was not made (nothing was written under it), so a
    /// refused picture leaves the store as it found it; only the latest number taken can go back.
    /// </summary>
    public void Release(int number, IPreferenceStore preferences)
    {
        if (lastReservation is not { } last || last.Number != number || highestTaken != number) return;
        lastReservation = null;
        highestTaken = last.HighestBefore;
        if (last.StoredBefore is { } stored) preferences.SetInt(NumberKey, stored);
        else preferences.DeleteKey(NumberKey);
        preferences.Save();
    }

    /// <summary>
    /// Writes a page's pixels (bottom row first) as its file through the new-file writer: whole or
    /// not at all, never through a link and never over anything. Safe on any thread; returns the
    /// file's path.
    /// </summary>
    public string Write(int number, byte[] pixels)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, FileNameOf(number));
        var texture = new Texture2D(LineArtMaker.Width, LineArtMaker.Height);
        byte[] png;
        try
        {
            pixels.CopyTo(texture.Pixels, 0);
            png = ImageCodec.EncodeToPng(texture);
        }
        finally
        {
            texture.Destroy();
        }
        NewFile.Write(path, png);
        return path;
    }

    /// <summary>Adds a page whose file has been written; on the frame loop.</summary>
    public OwnPage Add(int number, string path)
    {
        var page = Page(number, path);
        pages.Add(page);
        log.Info($"Own colouring page {number} made: {path}");
        return page;
    }

    /// <summary>Removes a page: its file and its painting go, and it leaves the list. False when its file could not be deleted.</summary>
    public bool Remove(OwnPage page, IPreferenceStore preferences)
    {
        try
        {
            File.Delete(page.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Own page '{page.File}' cannot be removed ({e.Message}); it stays.");
            return false;
        }
        pages.Remove(page);
        preferences.DeleteKey(page.Key);
        preferences.Save();
        log.Info($"Own colouring page {page.Number} removed, with its painting '{page.Key}'.");
        return true;
    }
}

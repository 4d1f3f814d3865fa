using System.Globalization;
using System.Text.RegularExpressions;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;

namespace Pinxel.OwnPages;

/// <summary>One of the child's own colouring pages: its number, its file and its line art.</summary>
public sealed record OwnPage(int Number, string File, Sprite Art)
{
    /// <summary>The picture key of its painting: <see cref="OwnPageStore.KeyPrefix"/> followed by its number.</summary>
    public string Key => SavedPicture.Key(OwnPageStore.KeyPrefix, Number);
}

/// <summary>
/// The child's own colouring pages, kept in the "pages" folder beside the preferences store as
/// "page_&lt;number&gt;.png" (1024 x 576, line art like the app's own pages), in the order they were
/// made. Each page's painting is stored under "OwnPageList" followed by its number, a list name of
/// its own, so it never meets a built-in page's key ("ColoringList" followed by its index), however
/// many built-in pages later builds bring. Numbers are never given twice: the next one is kept
/// under "OwnPageNumber". The run keeps one store per data folder, so the pages are read once.
/// </summary>
public sealed partial class OwnPageStore
{
    public const string FolderName = "pages";
    public const string KeyPrefix = "OwnPageList";
    public const string NumberKey = "OwnPageNumber";

    private readonly List<OwnPage> pages = new();
    private readonly ILog log;

    /// <summary>The highest number of a page file found at start, read or not: a broken file's number is not given again either.</summary>
    private int highestOnDisk;

    private OwnPageStore(string folder, ILog log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    /// <summary>The pages, oldest first: their cards follow the built-in pages in this order.</summary>
    public IReadOnlyList<OwnPage> Pages => pages;

    /// <summary>The store of a data folder, its pages read now; errors go to this log.</summary>
    public static OwnPageStore Read(string dataFolder, ILog log)
    {
        var store = new OwnPageStore(FolderOf(dataFolder), log);
        store.ReadFolder();
        return store;
    }

    /// <summary>The folder of own pages inside a data folder.</summary>
    public static string FolderOf(string dataFolder) => PathSafety.Join(Path.GetFullPath(dataFolder), FolderName);

    [GeneratedRegex(@"^page_([0-9]{1,9})\.png$")]
    private static partial Regex FileName();

    public static string FileNameOf(int number) => $"page_{number.ToString(CultureInfo.InvariantCulture)}.png";

    private void ReadFolder()
    {
        if (!Directory.Exists(Folder)) return;
        var found = new List<(int Number, string Path)>();
        foreach (var path in Directory.EnumerateFiles(Folder))
        {
            var match = FileName().Match(Path.GetFileName(path));
            if (match.Success) found.Add((int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), path));
        }
        if (found.Count > 0) highestOnDisk = found.Max(f => f.Number);
        foreach (var (number, path) in found.OrderBy(f => f.Number))
        {
            try
            {
                var texture = ImageCodec.LoadPngFile(path);
                if (texture.Width != LineArtMaker.Width || texture.Height != LineArtMaker.Height)
                {
                    log.Error($"Own page '{path}' is {texture.Width} x {texture.Height}, not {LineArtMaker.Width} x {LineArtMaker.Height}; it is left out and left as it is.");
                    texture.Destroy();
                    continue;
                }
                pages.Add(Page(number, path, texture));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Error($"Own page '{path}' cannot be read ({e.Message}); it is left out and left as it is.");
            }
        }
        if (pages.Count > 0) log.Info($"{pages.Count} own colouring pages read from {Folder}.");
    }

    private static OwnPage Page(int number, string path, Texture2D texture)
    {
        texture.Name = "own page " + number.ToString(CultureInfo.InvariantCulture);
        texture.Filter = FilterMode.Bilinear;
        return new OwnPage(number, path, Sprite.Whole(texture));
    }

    /// <summary>The number the next page gets: never one given before (the store keeps the next under <see cref="NumberKey"/>, and <see cref="Add"/> moves it on).</summary>
    public int NextNumber(IPreferenceStore preferences)
    {
        int next = Math.Max(Math.Max(preferences.GetInt(NumberKey, 1), 1), highestOnDisk + 1);
        foreach (var p in pages) next = Math.Max(next, p.Number + 1);
        while (File.Exists(Path.Combine(Folder, FileNameOf(next)))) next++;
        return next;
    }

    /// <summary>
    /// Writes a page's pixels (bottom row first) as its file: to a scratch name first, then moved
    /// into place, so a half-written page never shows. Safe on any thread; returns the file's path.
    /// </summary>
    public string Write(int number, byte[] pixels)
    {
        Directory.CreateDirectory(Folder);
        string path = Path.Combine(Folder, FileNameOf(number));
        string scratch = path + ".writing";
        var texture = new Texture2D(LineArtMaker.Width, LineArtMaker.Height);
        try
        {
            pixels.CopyTo(texture.Pixels, 0);
            File.WriteAllBytes(scratch, ImageCodec.EncodeToPng(texture));
        }
        finally
        {
            texture.Destroy();
        }
        File.Move(scratch, path, overwrite: true);
        return path;
    }

    /// <summary>Adds a page whose file has been written, and moves the next number on; on the frame loop.</summary>
    public OwnPage Add(int number, string path, byte[] pixels, IPreferenceStore preferences)
    {
        preferences.SetInt(NumberKey, number + 1);
        preferences.Save();
        var page = Page(number, path, Texture2D.Adopting(LineArtMaker.Width, LineArtMaker.Height, pixels));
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
        page.Art.Texture.Destroy();
        log.Info($"Own colouring page {page.Number} removed, with its painting '{page.Key}'.");
        return true;
    }
}

/*
 * Checks OwnPageStore against a real folder on disk, because its work lies in how it treats the
 * files, links and pipes found there. Each store test plants entries in the pages folder or a
 * stored next number, builds a store, whose constructor reads the folder, and looks at its pages,
 * its log and the number Reserve gives. Adding a page takes three calls in order: Reserve for a
 * number, Write for the file, Add for the list. A second store over the same folder plays the part
 * of a restart.
 */
using Pinxel.OwnPages;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;
using Pinxel.TestSupport;

namespace Pinxel.Tests.OwnPages;

/// <summary>The folder of own pages as found at start: good pages read in number order, anything else left out and left alone.</summary>
public sealed class OwnPageStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every case starts with an
    /// empty folder and no numbers carry over.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("pinxel-own-store-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Pages_are_read_in_number_order_and_broken_or_foreign_files_are_logged_skipped_and_never_written_over()
    {
        string pages = Directory.CreateDirectory(Path.Combine(data, OwnPageStore.FolderName)).FullName;
        var page = LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels!;
        var texture = Texture2D.Adopting(LineArtMaker.Width, LineArtMaker.Height, page);
        // Twelve is written before three, and as text page_12 also sorts before page_3, so only
        // sorting by number gives 3, 12.
        File.WriteAllBytes(Path.Combine(pages, "page_12.png"), ImageCodec.EncodeToPng(texture));
        File.WriteAllBytes(Path.Combine(pages, "page_3.png"), ImageCodec.EncodeToPng(texture));
        File.WriteAllBytes(Path.Combine(pages, "page_7.png"), "junk"u8.ToArray());
        // A valid PNG of the wrong size: it decodes, so it has to be turned away by its
        // measurements, which the log line must give.
        File.WriteAllBytes(Path.Combine(pages, "page_20.png"), ImageCodec.EncodeToPng(new Texture2D(10, 10)));
        File.WriteAllText(Path.Combine(pages, "notes.txt"), "not a page");
        File.WriteAllText(Path.Combine(pages, "page_x.png"), "not ours");
        var log = new RecordingLog();
        var preferences = new MemoryPreferenceStore();

        var store = new OwnPageStore(data, log);

        Assert.Equal([3, 12], store.Pages.Select(p => p.Number));
        Assert.Equal(["OwnPageList3", "OwnPageList12"], store.Pages.Select(p => p.Key));
        Assert.Equal(page, store.Pages[0].Art.LoadLineArt().Pixels);
        // Only page_7 and page_20 are logged; notes.txt and page_x.png do not have a page's name
        // and are passed over silently.
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, l => l.Contains("page_7.png"));
        Assert.Contains(log.Errors, l => l.Contains("page_20.png") && l.Contains("10 x 10"));
        // The rejected page_20 still holds its number, so the next is 20 + 1 = 21, not 12 + 1 =
        // 13.
        Assert.Equal(21, store.Reserve(preferences));
        Assert.True(File.Exists(Path.Combine(pages, "page_7.png")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(47)]
    [InlineData(100_000)]
    public void An_own_page_key_is_never_a_built_in_page_key_or_a_remembered_item_key(int index)
    {
        // Built-in pages are "ColoringList" and their index; own pages "OwnPageList" and their number,
        // and neither prefix ends in a digit, so no number of either can make the other's key.
        string builtIn = Pinxel.Canvas.SavedPicture.Key(Pinxel.Screens.MainScenePickers.ColoringList, index);
        for (int number = 0; number < 200; number++)
        {
            string own = Pinxel.Canvas.SavedPicture.Key(OwnPageStore.KeyPrefix, number);
            Assert.NotEqual(builtIn, own);
            // The bare prefix is itself a key, holding the picker's remembered item, and NumberKey
            // holds the next number to give; a painting stored under either would overwrite it.
            Assert.NotEqual(Pinxel.Screens.MainScenePickers.ColoringList, own);
            Assert.NotEqual(OwnPageStore.NumberKey, own);
        }
        Assert.False(char.IsDigit(OwnPageStore.KeyPrefix[^1]));
    }

    /// <summary>
    /// CreateDirectory returns the folder when it already exists, so this can be read repeatedly,
    /// before or after a store is built.
    /// </summary>
    private string PagesFolder => Directory.CreateDirectory(Path.Combine(data, OwnPageStore.FolderName)).FullName;

    private static byte[] PagePng() =>
        ImageCodec.EncodeToPng(Texture2D.Adopting(LineArtMaker.Width, LineArtMaker.Height, LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels!));

    [Fact]
    public async Task Pipes_devices_links_and_folders_in_the_pages_folder_are_skipped_with_a_line_each_and_leftovers_go_without_following_links()
    {
        string pages = PagesFolder;
        string outside = Path.Combine(data, "outside.png");
        File.WriteAllBytes(outside, PagePng());
        File.WriteAllBytes(Path.Combine(pages, "page_1.png"), PagePng());
        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so an entry's type
        // must be known before it is read. The time limit below turns a hang into a failure.
        HostileFile.Fifo(Path.Combine(pages, "page_2.png"));
        HostileFile.Link(Path.Combine(pages, "page_3.png"), "/dev/zero");
        // The target is a good page, so only its being a link can get this entry refused.
        HostileFile.Link(Path.Combine(pages, "page_4.png"), outside);
        Directory.CreateDirectory(Path.Combine(pages, "page_5.png"));
        // Left by runs killed between writing and moving: this build's temporary file, and an earlier build's scratch name planted as a link.
        File.WriteAllBytes(Path.Combine(pages, ".page_6.png.0123abcd.part"), [1, 2, 3]);
        HostileFile.Link(Path.Combine(pages, "page_7.png.writing"), outside);
        var log = new RecordingLog();

        // Reading the folder never waits on the pipe nor reads the device.
        var store = await Task.Run(() => new OwnPageStore(data, log)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal([1], store.Pages.Select(p => p.Number));
        // One line for each of pages 2 to 5; the two leftovers are cleared without an error.
        Assert.Equal(4, log.Errors.Count);
        foreach (var name in new[] { "page_2.png", "page_3.png", "page_4.png", "page_5.png" })
            Assert.Single(log.Errors, l => l.Contains(name));
        Assert.Equal(["page_1.png", "page_2.png", "page_3.png", "page_4.png", "page_5.png"],
            Directory.EnumerateFileSystemEntries(pages).Select(f => Path.GetFileName(f)).Order());
        Assert.Equal(PagePng(), File.ReadAllBytes(outside));
        // The directory page_5.png keeps its number, so the next is 6; the leftovers named after
        // pages 6 and 7 do not count.
        Assert.Equal(6, store.Reserve(new MemoryPreferenceStore()));

        // A page swapped for a link after the start is not followed when it is shown.
        File.Delete(Path.Combine(pages, "page_1.png"));
        HostileFile.Link(Path.Combine(pages, "page_1.png"), outside);
        Assert.Throws<Pinxel.Assets.AssetException>(() => store.Pages[0].Art.LoadLineArt());
    }

    [Fact]
    public void A_folder_or_a_link_under_the_next_name_is_passed_over_and_the_page_is_written_whole_beside_it()
    {
        var store = new OwnPageStore(data, new RecordingLog());
        var preferences = new MemoryPreferenceStore();
        // Planted after the store was built, so Reserve cannot rely on what the constructor saw.
        Directory.CreateDirectory(Path.Combine(PagesFolder, "page_1.png"));
        // The link's target does not exist, so writing through it would create the file checked
        // for below.
        HostileFile.Link(Path.Combine(PagesFolder, "page_2.png"), Path.Combine(data, "gone"));

        int number = store.Reserve(preferences)!.Value;
        string path = store.Write(number, LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels!);

        Assert.Equal((3, 4), (number, preferences.GetInt(OwnPageStore.NumberKey, 0)));
        Assert.Equal(PagePng(), File.ReadAllBytes(path));
        Assert.False(File.Exists(Path.Combine(data, "gone")));
        Assert.Equal(["page_1.png", "page_2.png", "page_3.png"], Directory.EnumerateFileSystemEntries(PagesFolder).Select(f => Path.GetFileName(f)).Order());
    }

    /// <summary>
    /// The stored value is the next number to give. From int.MaxValue - 2 two pages are given,
    /// which leaves int.MaxValue stored, and from there Reserve returns null. The first row crosses
    /// from nine to ten digits, where sorting names as text would put page_1000000000 before
    /// page_999999999.
    /// </summary>
    [Theory]
    [InlineData(999_999_999, new[] { 999_999_999, 1_000_000_000, 1_000_000_001 })]
    [InlineData(int.MaxValue - 2, new[] { int.MaxValue - 2, int.MaxValue - 1 })]
    [InlineData(int.MaxValue - 1, new[] { int.MaxValue - 1 })]
    [InlineData(int.MaxValue, new int[0])]
    public void Numbers_never_wrap_and_every_page_written_is_read_back(int stored, int[] given)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(OwnPageStore.NumberKey, stored);
        var store = new OwnPageStore(data, new RecordingLog());
        var pixels = LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels!;

        var numbers = new List<int>();
        while (numbers.Count < 3 && store.Reserve(preferences) is { } number)
        {
            store.Write(number, pixels);
            store.Add(number, Path.Combine(store.Folder, OwnPageStore.FileNameOf(number)));
            numbers.Add(number);
        }

        Assert.Equal(given, numbers);
        Assert.Equal(given, new OwnPageStore(data, new RecordingLog()).Pages.Select(p => p.Number));
        // Once the numbers are used up they stay used up, across a restart too.
        Assert.Equal(given.Length < 3, new OwnPageStore(data, new RecordingLog()).Reserve(preferences) is null);
    }
}

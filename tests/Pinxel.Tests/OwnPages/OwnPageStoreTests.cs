using Pinxel.OwnPages;
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.OwnPages;

/// <summary>The folder of own pages as found at start: good pages read in number order, anything else left out and left alone.</summary>
public sealed class OwnPageStoreTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("pinxel-own-store-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void Pages_are_read_in_number_order_and_broken_or_foreign_files_are_logged_skipped_and_never_written_over()
    {
        string pages = Directory.CreateDirectory(Path.Combine(data, OwnPageStore.FolderName)).FullName;
        var page = LineArtMaker.Make(Pictures.Png(Pictures.Drawing(640, 360))).Pixels!;
        var texture = Texture2D.Adopting(LineArtMaker.Width, LineArtMaker.Height, page);
        File.WriteAllBytes(Path.Combine(pages, "page_12.png"), ImageCodec.EncodeToPng(texture));
        File.WriteAllBytes(Path.Combine(pages, "page_3.png"), ImageCodec.EncodeToPng(texture));
        File.WriteAllBytes(Path.Combine(pages, "page_7.png"), "junk"u8.ToArray());
        File.WriteAllBytes(Path.Combine(pages, "page_20.png"), ImageCodec.EncodeToPng(new Texture2D(10, 10)));
        File.WriteAllText(Path.Combine(pages, "notes.txt"), "not a page");
        File.WriteAllText(Path.Combine(pages, "page_x.png"), "not ours");
        var log = new RecordingLog();
        var preferences = new MemoryPreferenceStore();

        var run = new PinxelRun(BakedAssets.Library);
        var store = run.OwnPages(data, log);

        Assert.Equal([3, 12], store.Pages.Select(p => p.Number));
        Assert.Equal(["OwnPageList3", "OwnPageList12"], store.Pages.Select(p => p.Key));
        Assert.Equal(page, store.Pages[0].Art.Texture.Pixels);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains(log.Errors, l => l.Contains("page_7.png"));
        Assert.Contains(log.Errors, l => l.Contains("page_20.png") && l.Contains("10 x 10"));
        Assert.Equal(21, store.NextNumber(preferences));
        Assert.Same(store, run.OwnPages(data, log));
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
            Assert.NotEqual(Pinxel.Screens.MainScenePickers.ColoringList, own);
            Assert.NotEqual(OwnPageStore.NumberKey, own);
        }
        Assert.False(char.IsDigit(OwnPageStore.KeyPrefix[^1]));
    }
}

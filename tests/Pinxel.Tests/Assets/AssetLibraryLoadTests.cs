using Pinxel.Assets;
using Pinxel.Platform.Graphics;

namespace Pinxel.Tests.Assets;

/// <summary>The pictures are decoded side by side; what a broken assets folder reports must still be its first bad line.</summary>
public sealed class AssetLibraryLoadTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pinxel-assets-" + Guid.NewGuid().ToString("N"));

    public AssetLibraryLoadTests()
    {
        Directory.CreateDirectory(folder);
        var picture = new Texture2D(3, 2);
        Array.Fill(picture.Pixels, (byte)200);
        File.WriteAllBytes(Path.Combine(folder, "good.png"), ImageCodec.EncodeToPng(picture));
        File.WriteAllBytes(Path.Combine(folder, "later.png"), ImageCodec.EncodeToPng(picture));
        picture.Destroy();
        File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("page a good.png\nsticker b missing.png\nicon c later.png\n", "missing.png", "is missing")]
    [InlineData("page a good.png\nicon c broken.png\nsticker b missing.png\n", "broken.png", "not a readable PNG")]
    [InlineData("page a good.png\nswatch red\nicon c later.png\n", "manifest.txt", "line 2 is malformed")]
    public void The_first_bad_line_in_manifest_order_is_reported_and_no_decoded_picture_stays(string manifest, string file, string reason)
    {
        File.WriteAllText(Path.Combine(folder, "manifest.txt"), manifest);
        var decoded = new TextureRegistry();

        var e = Assert.Throws<AssetException>(() => AssetLibrary.LoadInto(folder, decoded));

        Assert.EndsWith(file, e.File);
        Assert.Contains(reason, e.Message);
        // Nothing decoded stays: the page of line 1 is only checked, and what was decoded ahead goes again.
        Assert.Equal(0, decoded.LiveCount);
    }

    [Fact]
    public void Pictures_come_in_manifest_order_each_entry_with_a_texture_of_its_own()
    {
        File.WriteAllText(Path.Combine(folder, "manifest.txt"), "page p0 good.png\nsticker s0 good.png\npage p1 good.png\n");

        var library = AssetLibrary.Load(folder);

        Assert.Equal(["p0", "p1"], library.Pages.Select(p => p.Name));
        // Pages are only checked at start; each decodes into a texture of its own when shown.
        Assert.All(library.Pages, p => Assert.Equal((3, 2), (p.Width, p.Height)));
        var (first, second) = (library.Pages[0].LoadLineArt(), library.Pages[1].LoadLineArt());
        Assert.NotSame(first, second);
        Assert.All(new[] { first, second }, t => Assert.Equal(200, t.Pixels[0]));
        first.Destroy();
        second.Destroy();
        Assert.Equal("s0", Assert.Single(library.Stickers).Name);
    }

    [Fact]
    public void Undrawn_icons_wait_as_their_files_and_come_back_the_same_when_drawn_while_drawn_ones_stay_gone()
    {
        var picture = new Texture2D(4, 3);
        for (int i = 0; i < picture.Pixels.Length; i++) picture.Pixels[i] = (byte)(i * 7);
        File.WriteAllBytes(Path.Combine(folder, "icon.png"), ImageCodec.EncodeToPng(picture));
        byte[] expected = picture.Pixels.ToArray();
        picture.Destroy();
        File.WriteAllText(Path.Combine(folder, "manifest.txt"), "icon drawn icon.png\nicon undrawn icon.png\n");
        var library = AssetLibrary.Load(folder);
        var (drawn, undrawn) = (library.Icon("drawn").Texture, library.Icon("undrawn").Texture);
        drawn.Uploaded(); // the first screen's frame had it
        int version = undrawn.Version;

        library.DeferUndrawnIcons();

        Assert.True(drawn.PixelsReleased);
        Assert.False(drawn.PixelsDeferred);
        Assert.True(undrawn.PixelsDeferred);
        // Drawn later: the pixels are made again from the file, exactly as first decoded, and the
        // texture still needs its upload (its version is that of the pixels never uploaded).
        Assert.Equal(expected, undrawn.Pixels);
        Assert.False(undrawn.PixelsDeferred);
        Assert.Equal(version, undrawn.Version);
        undrawn.Uploaded();
        Assert.True(undrawn.PixelsReleased);
        Assert.Empty(undrawn.Pixels);
        library.DeferUndrawnIcons(); // again: nothing to defer, nothing made again
        Assert.False(undrawn.PixelsDeferred);
    }
}

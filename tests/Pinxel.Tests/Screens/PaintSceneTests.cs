/*
 * Opens the painting screen on page 0 and checks that the fills have the 1024 x 576 page's data
 * while a 2048 x 1152 texture is drawn, and that loading the main menu destroys both textures.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Graphics;
using Pinxel.Tests.Shell;

namespace Pinxel.Tests.Screens;

/// <summary>The painting screen over the shipped assets: the page's line art, sharp on screen, only while the screen is open.</summary>
public sealed class PaintSceneTests
{
    [Fact]
    public void A_page_is_drawn_from_its_copy_at_twice_the_size_while_the_fills_read_the_page_and_both_go_with_the_screen()
    {
        var run = ShellFixture.Run();
        var host = ShellFixture.App(run: run);
        // The choice and its key are held by the run and go in before the screen loads, so that
        // the board opens on them.
        PinxelApp.ChoosePicture(run, 0);
        run.PictureKey = "ColoringList0";
        host.Engine.Screens.Load(ScreenNames.Paint);
        host.Step(2);
        var manager = host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;
        // These references are kept so that IsDestroyed can still be read after the screen is
        // gone.
        var (page, shown) = (manager.maskTex!, manager.lineArtShown!);

        Assert.Equal((1024, 576), (page.Width, page.Height));
        Assert.Equal((1024, 576, 1024 * 576 * 4), (manager.Painting.Width, manager.Painting.Height, manager.Painting.LineArt!.Length));
        Assert.Equal((2048, 1152, FilterMode.Bilinear), (shown.Width, shown.Height, shown.Filter));
        Assert.Same(shown, manager.maskTexMaterial.GetTexture(PinxelManager.MaskTexSlot));
        Assert.False(shown.KeepPixels);

        host.Engine.Screens.Load(ScreenNames.Main);
        host.Step();

        Assert.True(page.IsDestroyed);
        Assert.True(shown.IsDestroyed);
    }
}

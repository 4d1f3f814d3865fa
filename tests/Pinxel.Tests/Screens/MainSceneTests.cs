/*
 * Drives the app's main menu through its own controls in a headless host and checks the two
 * carousels, the way from a card to the painting screen and back, and how saved paintings load.
 * App builds the app over a preference store and steps one frame; Picker then finds a menu's
 * scroll list in the running scene. A test that needs a saved choice or painting puts it in the
 * store before building the app. Tests look up pickers and boards again after a change of screen
 * instead of reusing the earlier ones.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Graphics;
using Pinxel.Canvas;
using Pinxel.Picker;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;
using Pinxel.Screens;
using Pinxel.Shell;
using Pinxel.Tests.Shell;

namespace Pinxel.Tests.Screens;

/// <summary>The main menu as the app builds it, driven through its controls.</summary>
public sealed class MainSceneTests
{
    /// <summary>
    /// Works only while the main menu is loaded; a missing menu ends the test with a null
    /// reference, not with a failed assertion.
    /// </summary>
    private static ScrollListManager Picker(HeadlessHost host, string menu) =>
        host.Engine.Screens.FindRoot("Canvas")!.Find(menu)!.GetComponentInChildren<ScrollListManager>()!;

    /// <summary>
    /// Passing a store lets a test seed preferences before the menu is built; without one the test
    /// starts from an empty store.
    /// </summary>
    private static HeadlessHost App(MemoryPreferenceStore? store = null)
    {
        var host = ShellFixture.App(store ?? new MemoryPreferenceStore());
        host.Step();
        return host;
    }

    [Fact]
    public void The_colouring_carousel_holds_every_page_as_line_art_then_the_adding_card_and_the_painting_carousel_blank_canvases()
    {
        var host = App();
        var coloring = Picker(host, "ColoringMenu");
        var painting = Picker(host, "PaintingMenu");
        var pages = ShellFixture.Assets.Pages;

        Assert.Equal((MainScenePickers.ColoringList, true, true), (coloring.saveIndexString, coloring.horizontalList, coloring.useButtons));
        // With no own pages yet: the built-in pages, then the card that adds a picture.
        Assert.Equal(pages.Count + 1, coloring.listOfCharacters.Count);
        Assert.Equal(MainSceneOwnPages.AddCardName, coloring.listOfCharacters[^1].Name);
        // The adding card sits at index pages.Count, one past the last page, and has no key.
        Assert.Null(coloring.KeyOf(pages.Count));
        // Without this wait the sprites read below could still be unset.
        coloring.WaitForThumbnails();
        for (int i = 0; i < pages.Count; i++)
        {
            var lineArt = coloring.listOfCharacters[i].GetChild(0).GetComponent<UiImage>()!;
            Assert.Equal(pages[i].Name, lineArt.Sprite!.Texture.Name);
            // At most the size the card is drawn in the middle (1.2 times its cell), never the page's own.
            Assert.InRange(lineArt.Sprite.Texture.Width, 1, MathF.Round(MainScenePickers.CellSize.X * 1.2f * host.Engine.UiScale));
        }
        Assert.Equal((MainScenePickers.PaintingList, true, true), (painting.saveIndexString, painting.horizontalList, painting.useButtons));
        Assert.True(painting.listOfCharacters.Count >= 6);
        // A colouring card carries its line art as child 0; a blank canvas has none, so it must
        // have no child.
        Assert.All(painting.listOfCharacters, item => Assert.Equal(0, item.ChildCount));
        foreach (var picker in new[] { coloring, painting })
        {
            Assert.All(picker.listOfCharacters, item => Assert.NotNull(item.GetComponent<ButtonScript>()));
            Assert.NotNull(picker.backwardButton!.GetComponent<ButtonScript>());
            Assert.NotNull(picker.forwardButton!.GetComponent<ButtonScript>());
        }
    }

    [Theory]
    [InlineData(false, 0, "ColoringList0")]
    [InlineData(true, -1, "PaintingList0")]
    public void Pressing_the_middle_card_opens_its_picture_on_the_painting_screen(bool paintingMenu, int maskTexIndex, string id)
    {
        var store = new MemoryPreferenceStore();
        // The choice must be in the store before the app is built: 1 opens the painting menu, 0
        // the colouring menu, so the tapped card is on the menu that shows.
        store.Seed(MainManager.MenuKey, PreferenceValue.Of(paintingMenu ? 1 : 0));
        var host = App(store);
        var picker = Picker(host, paintingMenu ? "PaintingMenu" : "ColoringMenu");

        host.Tap(host.CentreOf(picker.listOfCharacters[0]));
        host.StepSeconds(0.3);

        Assert.Equal(ScreenNames.Paint, host.Engine.Screens.ActiveName);
        var board = host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;
        // Colouring card 0 gives mask index 0 and key ColoringList0. Painting card 0 has no line
        // art, so its index is -1 while its key still carries the card's number.
        Assert.Equal((maskTexIndex, id), (board.maskTexIndex, board.ID));
    }

    [Fact]
    public void The_forward_arrow_glides_to_the_next_card_and_the_backward_arrow_wakes()
    {
        var host = App();
        var picker = Picker(host, "ColoringMenu");
        var backward = picker.backwardButton!.GetComponent<UiButton>()!;
        // The carousel starts at card 0 with nothing before it, so the arrow is asleep; checking
        // that here gives the wake-up below its meaning.
        Assert.False(backward.Interactable);

        host.Tap(host.CentreOf(picker.forwardButton!));
        host.StepSeconds(1.5);

        Assert.Equal(1, picker.currentCharacter);
        // Exact equality holds only once the glide has come to rest on its snap position, so the
        // 1.5 seconds must outlast the movement.
        Assert.Equal(picker.snapPositions[1], picker.Transform.LocalPosition.X);
        Assert.True(backward.Interactable);
    }

    [Fact]
    public void A_page_painted_and_taken_home_shows_as_its_card_under_the_line_art_and_opens_painted_again()
    {
        var host = App();
        host.Tap(host.CentreOf(Picker(host, "ColoringMenu").listOfCharacters[0]));
        host.StepSeconds(0.3);
        var board = host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;
        // A pixel takes four bytes, so 4000 bytes change the first 1000 pixels of a 1024-wide row,
        // enough to tell this painting from a blank one.
        board.Painting.Pixels.AsSpan(0, 4000).Fill(7);

        board.OnHomeButtonClicked();
        host.StepSeconds(0.4);

        Assert.Equal(ScreenNames.Main, host.Engine.Screens.ActiveName);
        var card = Picker(host, "ColoringMenu").listOfCharacters[0];
        var shown = card.GetComponent<UiImage>()!.Sprite!.Texture;
        // The card must hold the painting shrunk from 1024 x 576 to the thumbnail's own size;
        // running the scaler at that size gives the exact bytes to compare.
        Assert.Equal(ImageScaler.Shrink(board.Painting.Pixels, 1024, 576, shown.Width, shown.Height), shown.Pixels);
        Assert.NotNull(card.GetChild(0).GetComponent<UiImage>()!.Sprite);

        // Kept before the picture is opened again, because the board is looked up anew afterwards;
        // the arrays are compared by content.
        var painted = board.Painting.Pixels;
        host.Tap(host.CentreOf(card));
        host.StepSeconds(0.3);
        Assert.Equal(painted, host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!.Painting.Pixels);
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAA")]
    public void A_damaged_painting_opens_a_white_canvas_and_stays_stored_until_painted_over(string stored)
    {
        var log = new RecordingLog();
        // One stored value is not base64. The other is, but four characters make at most three
        // bytes, far from the 1024 * 576 * 4 of a canvas. Both must end the same way.
        var store = MemoryPreferenceStore.WithSaved([new("ColoringList0", PreferenceValue.Of(stored))]);
        var host = ShellFixture.App(store, log);
        host.Step();
        // Read before the tap, while the menu is still loaded; a card whose painting cannot be
        // read stays without a sprite.
        var designed = Picker(host, "ColoringMenu").listOfCharacters[0].GetComponent<UiImage>()!.Sprite;

        host.Tap(host.CentreOf(Picker(host, "ColoringMenu").listOfCharacters[0]));
        host.StepSeconds(0.3);
        var board = host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;

        Assert.Null(designed);
        Assert.All(board.Painting.Pixels, b => Assert.Equal(255, b));
        Assert.Equal(2, log.Errors.Count(l => l.Contains("'ColoringList0'"))); // one from the picker, one from the canvas
        // Opening must not write the white canvas back, or the stored text would be lost before
        // anything is painted.
        Assert.Equal(stored, store.GetString("ColoringList0"));
    }

    [Fact]
    public void Loading_the_main_menu_again_leaves_no_texture_of_the_last_one_behind()
    {
        // A saved painting of 2,359,296 bytes gives one card a picture made from stored data, so
        // the texture count covers that kind too.
        var store = MemoryPreferenceStore.WithSaved([new("ColoringList2", PreferenceValue.Of(Convert.ToBase64String(new byte[1024 * 576 * 4])))]);
        var host = App(store);
        // The cards' pictures come from pool threads: count once they are all in and drawn
        // (a texture joins the engine's registry when the engine first draws it).
        void WaitForCards()
        {
            foreach (var menu in new[] { "ColoringMenu", "PaintingMenu" }) Picker(host, menu).WaitForThumbnails();
            host.Step();
        }
        WaitForCards();
        int live = host.Engine.Textures.LiveCount;

        for (int i = 0; i < 3; i++)
        {
            // Repeated loads make a leak add up: one texture lost per load would leave the count
            // three higher.
            host.Engine.Screens.Load(ScreenNames.Main);
            host.Step();
        }

        WaitForCards();
        Assert.Equal(live, host.Engine.Textures.LiveCount);
    }
}

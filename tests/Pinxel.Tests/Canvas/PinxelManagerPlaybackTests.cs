/*
 * Checks that playback shows the stored history entries on the board through a texture of its own,
 * leaving the painting and its history alone. The tests paint three taps, press the play button
 * and step the host frame by frame while the player runs. When playback ends or is interrupted,
 * the board's material must show the painting's texture again.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Input;
using Pinxel.TestSupport;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas;

/// <summary>The play button: the painting played back on the board, and nothing of it or its history changed.</summary>
public class PinxelManagerPlaybackTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>
    /// Leaves four history entries: the opening canvas at index 0, then one for each tap.
    /// </summary>
    private static PaintScreen Painted(int picture = -1)
    {
        var s = new PaintScreen(picture);
        s.Tap(200, 200);
        s.Tap(400, 300);
        s.Tap(600, 400);
        return s;
    }

    [Fact]
    public void It_plays_every_step_on_the_board_and_ends_on_the_painting_leaving_pixels_and_history_as_they_were()
    {
        var s = Painted(picture: 0);
        s.Manager.OnUndoButtonClicked(); // one step that could be redone, which the playback leaves out
        // Copied, because the array belongs to the live painting and would change along with it.
        var pixels = (byte[])s.Manager.Painting.Pixels.Clone();
        var history = s.Manager.undoPixels;
        var before = (history.Count, history.CurrentIndex, history.StoredBytes);

        s.Click("PlayButton");
        var board = s.Manager.boardRenderer.Material!;
        Assert.True(s.Manager.Player.Playing);
        Assert.NotSame(s.Manager.Painting.Texture, board.MainTexture);
        Assert.NotNull(board.GetTexture(PinxelManager.MaskTexSlot)); // the line art stays over it
        var shown = new List<int>();
        // The shown frame must equal the history entry the player names, byte for byte, at every
        // step.
        while (s.Manager.Player.Playing)
        {
            var frame = board.MainTexture!.Pixels;
            var expected = new byte[frame.Length];
            history.CopyEntryTo(s.Manager.Player.Entry, expected);
            Assert.Equal(expected, frame);
            // An entry can stay up for several frames, so it is noted just when it changes.
            if (shown.Count == 0 || shown[^1] != s.Manager.Player.Entry) shown.Add(s.Manager.Player.Entry);
            s.Host.Step();
        }
        // Undo left the current index at 2, so entry 3 is not played. The redo below shows that it
        // is still there.
        Assert.Equal([0, 1, 2], shown);
        Assert.Same(s.Manager.Painting.Texture, board.MainTexture);
        Assert.Equal(pixels, s.Manager.Painting.Pixels);
        Assert.Equal(before, (history.Count, history.CurrentIndex, history.StoredBytes));
        s.Manager.OnRedoButtonClicked();
        Assert.NotEqual(White, s.Pixel(600, 400));
    }

    [Fact]
    public void A_tap_on_the_board_stops_it_and_paints_nothing_there()
    {
        var s = Painted();
        var pixels = (byte[])s.Manager.Painting.Pixels.Clone();
        int entries = s.Manager.undoPixels.Count;
        s.Click("PlayButton");
        s.Host.Step(3);

        s.Press(800, 100);
        Assert.False(s.Manager.Player.Playing);
        // The rest of the gesture that stopped the playback must not paint either, so it moves
        // before letting go.
        s.Move(820, 110);
        s.Release(820, 110);
        s.Host.Step();

        Assert.Equal(pixels, s.Manager.Painting.Pixels);
        Assert.Equal(entries, s.Manager.undoPixels.Count);
        Assert.Same(s.Manager.Painting.Texture, s.Manager.boardRenderer.Material!.MainTexture);
        s.Tap(800, 100); // the next tap paints again
        Assert.NotEqual(White, s.Pixel(800, 100));
    }

    [Fact]
    public void Undo_pressed_while_it_plays_stops_it_first_and_then_undoes()
    {
        var s = Painted();
        s.Click("PlayButton");
        s.Host.Step(2);
        s.Keys(Key.Z, Key.LeftControl);
        Assert.False(s.Manager.Player.Playing);
        // One undo takes back the third tap alone; the second must remain.
        Assert.Equal(White, s.Pixel(600, 400));
        Assert.NotEqual(White, s.Pixel(400, 300));
    }

    [Fact]
    public void With_nothing_painted_the_play_button_is_greyed_and_takes_no_press()
    {
        var s = new PaintScreen();
        var button = s.Manager.playButton!;
        Assert.False(button.image.RaycastTarget);
        // Sprite 1 is the greyed look and sprite 0 the usable one. The first stroke switches the
        // button over.
        Assert.Same(button.sprites[1], button.image.Sprite);
        s.Tap(300, 300);
        Assert.True(button.image.RaycastTarget);
        Assert.Same(button.sprites[0], button.image.Sprite);
    }
}

/*
 * Tests undo and redo as the user meets them: through buttons, keyboard shortcuts, taps and the
 * clear button on a running painting screen. Most tests read one tuple of entry count, redo steps
 * and the state of both buttons, so that the history and what the screen shows are checked
 * together. Opening a picture makes the first entry, and each press or clear adds one after
 * dropping any undone entries. A button takes touches only while it has a step to make, and the
 * shortcuts follow the same condition.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Input;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas;

public class PinxelManagerHistoryTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);
    private static readonly Rgba Red = new(255, 0, 0, 255);

    /// <summary>Entries, redo steps, and whether each button shows sprite 0 and takes touches.</summary>
    private static (int Count, int Redo, bool Undo, bool RedoOn) State(PaintScreen s)
    {
        var m = s.Manager;
        // Treats a button as on when its image takes touches and asserts that the sprite agrees,
        // so each call to State also checks the look of both buttons.
        bool On(int i)
        {
            var b = m.UndoRedoButtons[i];
            bool on = b.image.RaycastTarget;
            Assert.Same(b.sprites[on ? 0 : 1], b.image.Sprite);
            return on;
        }
        return (m.undoPixels.Count, m.RedoIndex, On(0), On(1));
    }

    [Fact]
    public void The_buttons_follow_the_history_from_opening_through_presses_undos_and_a_new_press()
    {
        var s = new PaintScreen();
        Assert.Equal((1, 0, false, false), State(s));
        s.Tap(100, 100);
        s.Tap(200, 100);
        s.Tap(300, 100);
        Assert.Equal((4, 0, true, false), State(s));
        s.Click("UndoButton");
        Assert.Equal((4, 1, true, true), State(s));
        s.Click("UndoButton");
        s.Click("UndoButton");
        Assert.Equal((4, 3, false, true), State(s));
        s.Click("UndoButton"); // takes no touches now: nothing changes
        Assert.Equal((4, 3, false, true), State(s));
        s.Click("RedoButton");
        Assert.Equal((4, 2, true, true), State(s));
        s.Tap(400, 100);
        // Four entries with two undone leave two; the new tap makes three and clears the redo
        // steps.
        Assert.Equal((3, 0, true, false), State(s));
    }

    [Fact]
    public void Instant_clicks_on_undo_and_redo_step_once_each_and_never_reach_the_board()
    {
        var s = new PaintScreen();
        s.Tap(100, 100);
        s.Tap(200, 100);
        s.InstantClick("UndoButton");
        // The count stays at 3. A click that reached the board would have pushed an entry and
        // removed the redo step.
        Assert.Equal((3, 1, true, true), State(s));
        s.InstantClick("UndoButton");
        Assert.Equal((3, 2, false, true), State(s));
        s.InstantClick("RedoButton");
        Assert.Equal((3, 1, true, true), State(s));
        Assert.Equal(Red, s.Pixel(100, 100));
        Assert.Equal(White, s.Pixel(200, 100));
        s.InstantClick("RedoButton");
        Assert.Equal(Red, s.Pixel(200, 100));
        // The texture must match the painting's own buffer after the last redo, not just the
        // buffer itself.
        Assert.Equal(s.Manager.Painting.Pixels, s.Manager.Painting.Texture.Pixels);
    }

    [Fact]
    public void One_stroke_undone_shows_the_opened_picture_at_once_and_redo_brings_it_back()
    {
        var s = new PaintScreen();
        s.Tap(100, 100);
        var painted = (byte[])s.Manager.Painting.Pixels.Clone();
        // Calls the handler directly and steps no frame before the checks, so the upload to the
        // texture has to happen inside the handler.
        s.Manager.OnUndoButtonClicked();
        Assert.Equal(W * H, s.CountOf(White));
        Assert.Equal(s.Manager.Painting.Pixels, s.Manager.Painting.Texture.Pixels); // uploaded without waiting for a frame
        s.Manager.OnRedoButtonClicked();
        Assert.Equal(painted, s.Manager.Painting.Pixels);
        Assert.Equal(painted, s.Manager.Painting.Texture.Pixels);
    }

    [Fact]
    public void Three_strokes_two_undos_and_a_new_stroke_keep_the_opened_picture_the_first_and_the_new()
    {
        var s = new PaintScreen();
        s.Tap(100, 100);
        var first = (byte[])s.Manager.Painting.Pixels.Clone();
        s.Tap(200, 100);
        s.Tap(300, 100);
        s.Click("UndoButton");
        s.Click("UndoButton");
        // Two undos made entry 1 current, so this tap drops the two later strokes and becomes
        // entry 2.
        s.Tap(500, 500);
        var entry = new byte[W * H * 4];
        s.Manager.undoPixels.CopyEntryTo(1, entry);
        Assert.Equal(first, entry);
        s.Manager.undoPixels.CopyEntryTo(2, entry);
        Assert.Equal(s.Manager.Painting.Pixels, entry);
        Assert.Equal(Red, s.Pixel(500, 500));
        Assert.Equal(White, s.Pixel(300, 100));
    }

    [Fact]
    public void Clear_on_a_fresh_picture_makes_two_entries_and_after_two_undos_drops_both_redo_steps()
    {
        var s = new PaintScreen();
        s.Click("ClearButton");
        // Clearing a picture that is still white is pushed as well: the opened picture plus the
        // cleared one.
        Assert.Equal((2, 0, true, false), State(s));

        s.Tap(100, 100);
        s.Tap(200, 100);
        s.Click("UndoButton");
        s.Click("UndoButton");
        s.Click("ClearButton");
        // The two taps made four entries. Two undos step back to the first clear, and the new
        // clear drops both taps: 4 - 2 + 1 = 3.
        Assert.Equal((3, 0, true, false), State(s));
    }

    [Fact]
    public void A_stroke_released_off_the_board_is_its_own_undo_step()
    {
        var s = new PaintScreen();
        s.Tap(100, 100);
        s.Press(300, 300);
        var off = new System.Numerics.Vector2(1250, 400);
        s.Host.Move(off);
        s.Host.Step();
        s.Host.Release(off);
        s.Host.Step();
        // The opened picture, the tap and the stroke. Without an entry of its own, the stroke
        // would vanish together with the next tap's undo.
        Assert.Equal(3, s.Manager.undoPixels.Count);
        s.Tap(700, 300);
        s.Click("UndoButton");
        // One undo takes away the last tap only; the stroke that ended off the board stays.
        Assert.Equal(White, s.Pixel(700, 300));
        Assert.Equal(Red, s.Pixel(300, 300));
        s.Click("UndoButton");
        Assert.Equal(White, s.Pixel(300, 300));
        Assert.Equal(Red, s.Pixel(100, 100));
    }

    /// <summary>
    /// Each case starts with three entries and one redo step, so an undo leads to 2 redo steps and
    /// a redo to 0. The first tap's pixel is white only after the second undo.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, new[] { Key.LeftControl }, true)]
    [InlineData(Key.Z, new[] { Key.RightControl }, true)]
    [InlineData(Key.Y, new[] { Key.LeftControl }, false)]
    [InlineData(Key.Z, new[] { Key.LeftControl, Key.LeftShift }, false)]
    public void Ctrl_z_undoes_and_ctrl_y_or_ctrl_shift_z_redo(Key key, Key[] modifiers, bool undoes)
    {
        var s = new PaintScreen();
        s.Tap(100, 100);
        s.Tap(200, 100);
        s.Click("UndoButton");
        s.Keys(key, modifiers);
        Assert.Equal(undoes ? 2 : 0, s.Manager.RedoIndex);
        Assert.Equal(undoes ? White : Red, s.Pixel(100, 100));
    }

    [Fact]
    public void Shortcuts_do_nothing_when_their_button_could_not_act_and_a_z_alone_does_nothing()
    {
        var s = new PaintScreen();
        // On a fresh picture there is a single entry, so neither shortcut has a step to make.
        s.Keys(Key.Z, Key.LeftControl);
        s.Keys(Key.Y, Key.LeftControl);
        Assert.Equal((1, 0, false, false), State(s));
        s.Tap(100, 100);
        // Undo is possible here, so only the missing Ctrl key stops this press. The Ctrl+Y after
        // it has nothing to redo.
        s.Keys(Key.Z);
        s.Keys(Key.Y, Key.LeftControl);
        Assert.Equal((2, 0, true, false), State(s));
        Assert.Equal(Red, s.Pixel(100, 100));
    }
}

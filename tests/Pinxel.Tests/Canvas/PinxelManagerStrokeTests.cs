using System.Numerics;
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Physics;
using Pinxel.Platform.Storage;
using static Pinxel.TestSupport.PaintScreen;

namespace Pinxel.Tests.Canvas;

/// <summary>
/// Paint goes only where the finger went, and each undo takes away exactly one thing the child saw
/// happen: strokes that start off the board, what the toolbar does after a stroke, taps that change
/// nothing, and the first entry of a painting opened again.
/// </summary>
public sealed class PinxelManagerStrokeTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);
    private static readonly Rgba Red = new(255, 0, 0, 255);

    /// <summary>The red pixels outside the rectangle [x0, x1] x [y0, y1].</summary>
    private static int RedOutside(PaintScreen s, int x0, int y0, int x1, int y1) => RedWhere(s, (x, y) => !Inside(x, y, x0, y0, x1, y1));

    private static bool Inside(int x, int y, int x0, int y0, int x1, int y1) => x >= x0 && x <= x1 && y >= y0 && y <= y1;

    private static int RedWhere(PaintScreen s, Func<int, int, bool> where)
    {
        int n = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (where(x, y) && s.Pixel(x, y) == Red) n++;
        return n;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_press_on_a_swatch_dragged_onto_the_board_paints_only_where_the_finger_went(bool moving, bool lineArt)
    {
        // With line art the old stroke lies in the top-left region and the new one comes in on the bottom-right.
        var s = new PaintScreen(picture: lineArt ? 0 : -1);
        s.Stroke((100, 500), (150, 500));
        int before = s.CountOf(Red);
        var oldStroke = s.Manager.Painting.Pixels.ToArray();
        // Pressed on a swatch of the pencil panel, then dragged up onto the board and along it.
        var swatch = s.Host.CentreOf(s.Manager.PanelColors[0].GameObject.GetChild(3));
        s.Host.Press(swatch);
        s.Host.Step();
        s.Move(800, 100);
        if (moving) s.Move(830, 100);
        s.Release(830, 100);
        // Nothing joins the new stroke to where the last one ended.
        Assert.Equal(White, s.Pixel(475, 300));
        Assert.Equal(Red, s.Pixel(800, 100));
        Assert.Equal(before, RedOutside(s, 780, 80, 850, 120));
        // The new stroke is a step of its own: one undo takes it away and leaves the old one.
        Assert.Equal(3, s.Manager.undoPixels.Count);
        s.Click("UndoButton");
        Assert.Equal(oldStroke, s.Manager.Painting.Pixels);
    }

    public static TheoryData<string> PlacesOffTheBoard => ["a swatch", "the strip beside the board", "something in front of the board"];

    [Theory]
    [MemberData(nameof(PlacesOffTheBoard))]
    public void A_stroke_that_leaves_the_board_and_comes_back_paints_nothing_across_the_gap(string where)
    {
        var s = new PaintScreen();
        // A box in front of the board while the guard sees it (layer 3); on layer 2 it ignores it.
        var cover = new GameObject(s.Host.Engine, "Sticker preview") { Layer = 2 };
        cover.AddComponent(new BoxCollider { Size = new Vector3(100, 100, 0.01f), Center = new(0, 0, -9.65f) });
        s.Press(200, 400);
        s.Move(250, 400);
        switch (where)
        {
            case "a swatch":
                s.Host.Move(s.Host.CentreOf(s.Manager.PanelColors[0].GameObject.GetChild(3)));
                break;
            case "the strip beside the board":
                s.Host.Move(new Vector2(1250, 400));
                break;
            default:
                cover.Layer = 3;
                s.Host.Move(At(450, 100));
                break;
        }
        s.Host.Step();
        cover.Layer = 2;
        s.Move(700, 400);
        s.Move(750, 400);
        s.Release(750, 400);
        // The finger's two stretches on the board are painted; the straight way between them is not.
        Assert.Equal(Red, s.Pixel(250, 400));
        Assert.Equal(Red, s.Pixel(700, 400));
        Assert.Equal(White, s.Pixel(475, 400));
        Assert.Equal(0, RedWhere(s, (x, y) => !Inside(x, y, 190, 390, 260, 410) && !Inside(x, y, 690, 390, 760, 410)));
        Assert.Equal(2, s.Manager.undoPixels.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_stroke_released_while_moving_a_new_colour_and_size_paint_nothing(bool instantClicks)
    {
        var s = new PaintScreen();
        s.Manager.brushSize = 24;
        // The last move, 20 pixels, is shorter than the brush, so no line closed it.
        s.Press(300, 300);
        s.Move(320, 300);
        s.Host.Move(At(340, 300));
        s.Host.Release(At(340, 300));
        s.Host.Step();
        var painted = s.Manager.Painting.Pixels.ToArray();
        var swatch = s.Host.CentreOf(s.Manager.PanelColors[0].GameObject.GetChild(5));
        if (instantClicks)
        {
            // Press and release between two frames, as a quick click reaches the window.
            s.Host.Click(swatch);
            s.InstantClick("BrushSizeButton");
        }
        else
        {
            s.Host.Tap(swatch);
            s.Click("BrushSizeButton");
        }
        for (int i = 0; i < 3; i++) s.Host.Step();
        Assert.NotEqual(new Color32(255, 0, 0, 255), s.Manager.paintColor);
        Assert.Equal(8, s.Manager.brushSize); // 24 -> 8
        Assert.Equal(painted, s.Manager.Painting.Pixels);
        Assert.Equal(2, s.Manager.undoPixels.Count);
    }

    public static TheoryData<string> NothingChanged => ["bucket on its own colour", "the same pencil tap twice", "stroke wholly on a line"];

    [Theory]
    [MemberData(nameof(NothingChanged))]
    public void A_tap_that_changes_nothing_the_child_can_see_adds_no_undo_step(string what)
    {
        var s = new PaintScreen(picture: what.Contains("line") ? 0 : -1);
        switch (what)
        {
            case "bucket on its own colour":
                s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
                s.Tap(10, 10);
                s.Tap(600, 300);
                break;
            case "the same pencil tap twice":
                // A press on the board whose stroke paints nothing new: the same pencil tap twice.
                s.Tap(400, 400);
                s.Tap(400, 400);
                break;
            default:
                // The line art's ink hides what is painted under it.
                s.Tap(400, 400);
                s.Stroke((CrossX, 100), (CrossX, 200));
                break;
        }
        Assert.Equal(2, s.Manager.undoPixels.Count);
        s.Click("UndoButton");
        Assert.Equal(W * H, s.CountOf(White));
        Assert.Equal(0, s.Manager.undoPixels.CurrentIndex);
    }

    [Fact]
    public void A_painting_opened_again_is_its_own_first_entry_and_undo_never_shows_white()
    {
        var store = new MemoryPreferenceStore();
        var first = new PaintScreen(id: "ColoringList5", store: store);
        first.Tap(200, 200);
        first.Manager.SaveImage("ColoringList5");
        var stored = first.Manager.Painting.Pixels.ToArray();

        var again = new PaintScreen(id: "ColoringList5", store: store);
        Assert.Equal(Red, again.Pixel(200, 200));
        Assert.Equal(1, again.Manager.undoPixels.Count);
        again.Tap(600, 400);
        again.Click("UndoButton");
        // The first undo shows the painting as it was opened, and going home then stores it unchanged.
        Assert.Equal(stored, again.Manager.Painting.Pixels);
        Assert.Equal(Red, again.Pixel(200, 200));
        Assert.Equal(White, again.Pixel(600, 400));
        Assert.False(again.Manager.undoPixels.CurrentIndex > 0);
        again.Click("HomeButton");
        again.Host.StepSeconds(PinxelManager.HomeDelaySeconds + 0.1);
        Assert.Equal(ScreenNames.Main, again.Host.Engine.Screens.ActiveName);
        Assert.Equal(stored, Convert.FromBase64String(store.Committed["ColoringList5"].TextValue!));
        var kept = new PaintScreen(id: "ColoringList5", store: store);
        Assert.Equal(stored, kept.Manager.Painting.Pixels);
    }
}

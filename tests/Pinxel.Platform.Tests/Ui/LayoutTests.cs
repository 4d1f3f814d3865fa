/*
 * Checks rectangle layout, grids, scrolling and backdrop drawing on a headless host against
 * numbers worked out by hand. The tests fill captured variables inside the design callback, which
 * has run by the time TestScreens.Host returns, and then read or move those objects. Sizes and
 * offsets are in units of a 1920 x 1080 reference canvas, while screen rectangles are in pixels
 * with y counted up from the bottom.
 */
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Platform.Tests.Ui;

public class LayoutTests
{
    [Fact]
    public void Rectangles_scale_from_the_reference_canvas_and_offsets_follow_anchors()
    {
        GameObject? panel = null;
        var host = TestScreens.Host(engine =>
        {
            var canvas = UiCanvas.Create(engine, "Canvas");
            var strip = GameObject.CreateUi("Strip", canvas);
            strip.Rect!.Stretch(top: 864); // the bottom fifth
            panel = GameObject.CreateUi("Panel", strip);
            // Both anchors lie on the strip's top edge, from its left end to its middle. The width
            // is therefore half of 1920, and the height comes from the offsets alone: -200 -
            // (-300) = 100.
            panel.Rect!.AnchorMin = new Vector2(0, 1);
            panel.Rect.AnchorMax = new Vector2(0.5f, 1);
            panel.Rect.OffsetMin = new Vector2(0, -300);
            panel.Rect.OffsetMax = new Vector2(0, -200);
        });
        var r = panel!.Rect!;
        Assert.Equal(new Vector2(960, 100), r.Size);
        var screen = r.ScreenRect; // 1280 x 720: 2/3 of a reference unit a pixel
        Assert.Equal(0, screen.X, 3);
        Assert.Equal(640, screen.Width, 3);
        // The strip is 1080 - 864 = 216 units high, so the panel's lower edge lies at 216 - 300 =
        // -84 units, which is -56 pixels, below the screen.
        Assert.Equal((216 - 300) * 2 / 3f, screen.Y, 3);
        Assert.Equal(100 * 2 / 3f, screen.Height, 3);
        var p = r.LocalPosition;
        r.LocalPosition = p + new Vector3(0, 50, 0);
        // Position and offsets describe one placement, so moving up by 50 turns the lower offset
        // from -300 into -250.
        Assert.Equal(new Vector2(0, -250), r.OffsetMin);
        Assert.Equal(720 / 1080f, host.Engine.UiScale, 5);
    }

    /// <summary>
    /// Neighbouring centres are one cell plus the spacing apart: 512 - 50 = 462 across, 288 - 50 =
    /// 238 down. Five in a row put the outer centres 2 * 462 = 924 from the middle; four in a
    /// column put them 1.5 * 238 = 357 away, the first one at the top.
    /// </summary>
    [Theory]
    [InlineData(5, GridAxis.Vertical, GridConstraint.FixedRowCount, -924, 0, 924, 0)]   // a row, spacing -50
    [InlineData(4, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 0, 357, 0, -357)] // a column, spacing -50
    public void A_grid_centres_one_row_or_one_column_of_cells(int n, GridAxis axis, GridConstraint constraint, float x0, float y0, float xLast, float yLast)
    {
        var items = new List<GameObject>();
        TestScreens.Host(engine =>
        {
            var canvas = UiCanvas.Create(engine, "Canvas");
            var content = GameObject.CreateUi("Content", canvas);
            content.Rect!.SizeDelta = new Vector2(3000, 3000);
            var grid = content.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(512, 288);
            grid.Spacing = axis == GridAxis.Vertical ? new Vector2(-50, 0) : new Vector2(0, -50);
            grid.StartAxis = axis;
            grid.Constraint = constraint;
            grid.ConstraintCount = 1;
            for (int i = 0; i < n; i++) items.Add(GameObject.CreateUi($"Item{i}", content));
        });
        Assert.Equal(new Vector2(x0, y0), items[0].Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(xLast, yLast), items[^1].Rect!.AnchoredPosition);
        Assert.All(items, i => Assert.Equal(new Vector2(512, 288), i.Rect!.Size));
    }

    [Fact]
    public void A_scroll_view_springs_back_from_beyond_its_end_and_its_inertia_decays()
    {
        ScrollView? view = null;
        var host = TestScreens.Host(engine =>
        {
            var canvas = UiCanvas.Create(engine, "Canvas");
            var go = GameObject.CreateUi("Scroll", canvas);
            go.Rect!.SizeDelta = new Vector2(512, 288);
            view = go.AddComponent<ScrollView>();
            view.Vertical = false;
            var content = GameObject.CreateUi("Content", go);
            // Centred in a view 512 wide, this content can move (2360 - 512) / 2 = 924 to either
            // side before an end shows.
            content.Rect!.SizeDelta = new Vector2(2360, 288);
            view.Content = content.Rect;
        });
        var content = view!.Content!;
        content.LocalPosition = new Vector3(1200, 0, 0); // beyond the left end at 924
        host.Step(120);
        Assert.Equal(924, content.LocalPosition.X, 0);

        content.LocalPosition = Vector3.Zero;
        // Starting from the centre keeps the glide clear of both ends, so the loss of speed
        // measured below is the inertia's decay and not the spring.
        view.Velocity = new Vector2(-500, 0);
        host.Step();
        float v1 = MathF.Abs(view.Velocity.X);
        host.Step(30);
        float v2 = MathF.Abs(view.Velocity.X);
        Assert.True(v1 > v2 && v2 > 0, $"{v1} then {v2}");
        Assert.True(content.LocalPosition.X < 0);
    }

    [Fact]
    public void A_backdrop_is_drawn_just_before_its_image_over_the_image_grown_by_its_outset_and_follows_the_scale()
    {
        var picture = new Texture2D(2, 2) { Name = "picture" };
        var card = new Texture2D(2, 2) { Name = "card" };
        GameObject? item = null;
        var host = TestScreens.Host(engine =>
        {
            var canvas = UiCanvas.Create(engine, "Canvas");
            item = GameObject.CreateUi("Item", canvas);
            item.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 150));
            item.AddComponent(new UiImage { Sprite = Sprite.Whole(picture), Backdrop = Sprite.Whole(card), BackdropOutset = new Vector4(0.1f, 0.2f, 0.1f, 0) });
        }, width: 1920, height: 1080);
        item!.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Step();

        var quads = host.Renderer.LastQuads.Where(q => q.Texture == card || q.Texture == picture).ToList();
        Assert.Equal([card, picture], quads.Select(q => q.Texture));
        // The item is 600 x 300 after the doubling and centred on (960, 540), so it starts at
        // (660, 390).
        Assert.Equal(new RectF(660, 390, 600, 300), quads[1].Screen);
        // Outsets are fractions of the scaled image: 0.1 of 600 adds 60 on the left and on the
        // right, 0.2 of 300 adds 60 below, and the last value, 0, adds nothing above.
        Assert.Equal(new RectF(600, 330, 720, 360), quads[0].Screen);
    }
}

/*
 * Checks what the picker sets up when it is built: snap positions and sizes, the starting item and
 * the thumbnails of saved paintings. Each test describes the list with a PickerDesign, fills a
 * MemoryPreferenceStore if it needs saved values, and lets PickerFixture build the picker from
 * both. The store has to be filled first, because the starting item is read during that
 * construction. Thumbnails may still be in the making afterwards, so tests that compare their
 * pixels or sizes call WaitForThumbnails or step frames before looking.
 */
using System.Numerics;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;
using Pinxel.Tests.Canvas;

namespace Pinxel.Tests.Picker;

public sealed class ScrollListManagerLayoutTests
{
    /// <summary>
    /// The step is cell plus spacing, and the snaps lie evenly around 0: five cards of 512 with
    /// spacing -50 step by 462 and start at 2 * 462 = 924. The content length is all cells plus the
    /// gaps between them, 5 * 512 - 4 * 50 = 2360. A column does the same with the height, 4 * 288
    /// - 3 * 50 = 1002. In the last row the grid's vertical spacing of 10 leaves a row's numbers
    /// unchanged.
    /// </summary>
    public static TheoryData<PickerDesign, float[], Vector2, Vector2> Layouts => new()
    {
        { new PickerDesign { Items = 5 }, [924, 462, 0, -462, -924], new(512, 288), new(2360, 288) },
        { new PickerDesign { Items = 2 }, [231, -231], new(512, 288), new(974, 288) },
        { new PickerDesign { Items = 4, Horizontal = false }, [357, 119, -119, -357], new(512, 288), new(512, 1002) },
        { new PickerDesign { Items = 5, GridCellSize = new(400, 225) }, [700, 350, 0, -350, -700], new(400, 225), new(1800, 225) },
        { new PickerDesign { Items = 3, GridSpacing = new(20, 0) }, [532, 0, -532], new(512, 288), new(1576, 288) },
        { new PickerDesign { Items = 3, GridSpacing = new(0, 10) }, [462, 0, -462], new(512, 288), new(1436, 288) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_snap_positions_and_the_sizes_follow_from_cell_spacing_and_count(
        PickerDesign design, float[] snaps, Vector2 viewSize, Vector2 contentSize)
    {
        var f = new PickerFixture(design);

        Assert.Equal(snaps, f.Picker.snapPositions);
        Assert.Equal(viewSize, f.View.GameObject.Rect!.Size);
        Assert.Equal(contentSize, f.Picker.GameObject.Rect!.Size);
        // currentCharCheckTemp is half a step, the reach of one card's interval to either side;
        // for the default row it is 231.
        Assert.Equal(snaps[0] - snaps[1], 2 * f.Picker.currentCharCheckTemp);
    }

    [Fact]
    public void A_design_cell_size_of_zero_becomes_the_default_cell_and_a_set_one_is_adopted()
    {
        var defaults = new PickerFixture(new PickerDesign { GridCellSize = Vector2.Zero });
        var designed = new PickerFixture(new PickerDesign { GridCellSize = new(400, 225) });

        Assert.Equal(new Vector2(512, 288), defaults.Picker.GetComponent<Pinxel.Platform.Ui.GridLayout>()!.CellSize);
        Assert.Equal((400f, 225f), (designed.Picker.cellSizeX, designed.Picker.cellSizeY));
    }

    /// <summary>
    /// A horizontal grid spacing of 0 counts as not set: the picker keeps its own -50 and writes it
    /// into the grid. Any other value, such as 20, replaces the picker's. The vertical part is left
    /// as designed in a row.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -50f, -50f, 0f)]
    [InlineData(0f, 10f, -50f, 0f, 10f)]
    [InlineData(20f, 0f, 20f, 20f, 0f)]
    public void A_row_takes_the_grids_horizontal_spacing_or_gives_it_its_own(
        float gridX, float gridY, float spacing, float finalGridX, float finalGridY)
    {
        var f = new PickerFixture(new PickerDesign { GridSpacing = new(gridX, gridY) });

        Assert.Equal(spacing, f.Picker.spacing);
        Assert.Equal(new Vector2(finalGridX, finalGridY), f.Picker.GetComponent<Pinxel.Platform.Ui.GridLayout>()!.Spacing);
    }

    /// <summary>
    /// Item 3 is remembered, yet item 0 is the large one, because scales follow the content's
    /// position only once a frame has run.
    /// </summary>
    [Fact]
    public void Before_the_first_frame_item_0_is_enlarged_and_the_others_are_small()
    {
        var f = new PickerFixture(new PickerDesign { Items = 5 }, Remembering(3));

        Assert.Equal([1.2f, 0.5f, 0.5f, 0.5f, 0.5f], Enumerable.Range(0, 5).Select(f.ScaleOf));
    }

    /// <summary>
    /// A remembered number outside 0 to count - 1 falls back to item 0 and is logged once as
    /// information; with nothing remembered the fallback is silent. Five cards make 5 the first
    /// number out of range. In a column item 0 rests at the negative end, so item 3 of 4 stands at
    /// 357.
    /// </summary>
    [Theory]
    [InlineData(true, null, 0, 924f)]
    [InlineData(true, 3, 3, -462f)]
    [InlineData(true, 4, 4, -924f)]
    [InlineData(true, 5, 0, 924f)]
    [InlineData(true, -1, 0, 924f)]
    [InlineData(true, int.MinValue, 0, 924f)]
    [InlineData(false, null, 0, -357f)]
    [InlineData(false, 3, 3, 357f)]
    public void The_picker_starts_on_the_remembered_item_or_on_item_0_when_that_is_not_one_of_its_items(
        bool horizontal, int? remembered, int item, float position)
    {
        var store = remembered is int r ? Remembering(r) : null;
        var f = new PickerFixture(new PickerDesign { Items = horizontal ? 5 : 4, Horizontal = horizontal }, store);

        Assert.Equal(item, f.Picker.currentCharacter);
        Assert.Equal(position, f.Position);
        Assert.True(f.Picker.lerping);
        bool outOfRange = remembered is int x && (x < 0 || x >= (horizontal ? 5 : 4));
        Assert.Equal(outOfRange ? 1 : 0, f.Log.Infos.Count(l => l.Contains("ColoringList")));
    }

    [Fact]
    public void The_first_frame_ends_the_start_up_glide_where_it_stands()
    {
        var f = new PickerFixture(new PickerDesign { Items = 5 }, Remembering(2));

        f.Host.Step();

        Assert.False(f.Picker.lerping);
        // Item 2 is the middle one of five and rests at 0, so ending the glide must not shift the
        // content, and the scales come out exact.
        Assert.Equal(0f, f.Position);
        Assert.Equal([0.5f, 0.5f, 1.2f, 0.5f, 0.5f], Enumerable.Range(0, 5).Select(f.ScaleOf));
    }

    [Fact]
    public void Items_with_a_saved_painting_show_it_and_the_others_keep_their_designed_image()
    {
        var painting = PaintScreenFixture.Pattern(11);
        var white = Enumerable.Repeat((byte)255, painting.Length).ToArray();
        // One key is the beginning of the other, so a picker that confused items 1 and 10 would
        // show the wrong painting. The two pictures differ for the same reason.
        var store = MemoryPreferenceStore.WithSaved(
        [
            new("ColoringList1", PreferenceValue.Of(Convert.ToBase64String(painting))),
            new("ColoringList10", PreferenceValue.Of(Convert.ToBase64String(white))),
        ]);
        var f = new PickerFixture(new PickerDesign { Items = 11 }, store);
        f.Picker.WaitForThumbnails();

        // Item 1, next to the middle, shows its painting at the middle's drawn size (1.2 x 512 x 288 units
        // at the window's scale); item 10, far away, at the size of the cards beside it (0.5 x).
        var (large, small) = (Drawn(f, 1.2f), Drawn(f, 0.5f));
        var thumbnail = f.ImageOf(1).Sprite!;
        Assert.Equal(ImageScaler.Shrink(painting, 1024, 576, large.W, large.H), thumbnail.Texture.Pixels);
        Assert.Equal((large.W, large.H, WrapMode.Clamp), (thumbnail.Texture.Width, thumbnail.Texture.Height, thumbnail.Texture.Wrap));
        Assert.Equal((new RectF(0, 0, large.W, large.H), Vector2.Zero), (thumbnail.Rect, thumbnail.Pivot));
        Assert.Equal(ImageScaler.Shrink(white, 1024, 576, small.W, small.H), f.ImageOf(10).Sprite!.Texture.Pixels);
        // Items without a saved value must keep the very same sprite object, not a copy that looks
        // alike.
        Assert.All(new[] { 0, 2, 9 }, i => Assert.Same(f.DesignedImage, f.ImageOf(i).Sprite));
    }

    /// <summary>
    /// Turns a card's size in interface units into whole window pixels. At a UiScale of 1 and a
    /// scale of 1.2, 614.4 x 345.6 becomes 614 x 346.
    /// </summary>
    private static (int W, int H) Drawn(PickerFixture f, float scale) =>
        ((int)MathF.Round(512 * scale * f.Engine.UiScale), (int)MathF.Round(288 * scale * f.Engine.UiScale));

    [Fact]
    public void Cards_on_screen_always_show_their_painting_and_only_cards_near_the_middle_keep_a_large_one()
    {
        const int items = 48;
        var paintings = Enumerable.Range(0, items).Select(i => PaintScreenFixture.Pattern((byte)i)).ToArray();
        var store = MemoryPreferenceStore.WithSaved(Enumerable.Range(0, items)
            .Select(i => new KeyValuePair<string, PreferenceValue>($"ColoringList{i}", PreferenceValue.OfPacked(PackedText.OfBase64Bytes(paintings[i])))));
        var f = new PickerFixture(new PickerDesign { Items = items }, store);
        var large = Drawn(f, 1.2f);
        var expected = paintings.Select(p => ImageScaler.Shrink(p, 1024, 576, large.W, large.H)).ToArray();

        for (int step = 0; step < items - 1; step++)
        {
            f.Picker.ForwardButtonPressed();
            for (int frame = 0; frame < 30; frame++)
            {
                // Nothing waits for thumbnails inside this loop, so the picker itself must have
                // the large picture in place by the frame in which a card becomes the current one
                // or its neighbour. Comparing the pixels also catches a texture that holds another
                // card's painting.
                f.Host.Step();
                int c = f.Picker.currentCharacter;
                for (int i = Math.Max(0, c - 1); i <= Math.Min(items - 1, c + 1); i++)
                {
                    var shown = f.ImageOf(i).Sprite!.Texture;
                    Assert.Equal((large.W, large.H), (shown.Width, shown.Height));
                    Assert.True(expected[i].AsSpan().SequenceEqual(shown.Pixels), $"card {i} shows another picture");
                }
            }
        }
        f.Picker.WaitForThumbnails();
        // The walk ends on card 47, so cards 0 to 43 are at least four places away and must be
        // back to a small picture. The last four are left out, since those near the middle may
        // keep a large one.
        Assert.All(Enumerable.Range(0, items - 4), i => Assert.True(f.ImageOf(i).Sprite!.Texture.Width < large.W, $"card {i} kept its large picture"));
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// The first value is not base64 at all. The second decodes without trouble, but to three
    /// bytes, far too few for a 1024 x 576 picture. Either way there is one error that names the
    /// key, and the stored text is not overwritten.
    /// </summary>
    [Theory]
    [InlineData("%%% not a picture %%%")]
    [InlineData("AAAA")]
    public void An_item_whose_saved_painting_is_damaged_keeps_its_designed_image_and_the_value_stays(string stored)
    {
        var store = MemoryPreferenceStore.WithSaved([new("ColoringList2", PreferenceValue.Of(stored))]);
        var f = new PickerFixture(new PickerDesign { Items = 4 }, store);

        Assert.Same(f.DesignedImage, f.ImageOf(2).Sprite);
        Assert.Single(f.Log.Errors, l => l.Contains("'ColoringList2'"));
        Assert.Equal(stored, f.Store.GetString("ColoringList2"));
    }

    /// <summary>
    /// The remembered item is stored under the bare name and a picture under the name followed by
    /// its item number, so the number 1 stored here must not be read as a painting, which would log
    /// an error.
    /// </summary>
    [Fact]
    public void The_remembered_item_and_the_saved_pictures_never_share_a_key()
    {
        var store = MemoryPreferenceStore.WithSaved([new("ColoringList", PreferenceValue.Of(1))]);
        var f = new PickerFixture(new PickerDesign { Items = 3 }, store);

        Assert.Equal(1, f.Picker.currentCharacter);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(f.DesignedImage, f.ImageOf(i).Sprite));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_thumbnails_go_with_the_picker_screen()
    {
        var painting = Convert.ToBase64String(PaintScreenFixture.Pattern(1));
        var f = new PickerFixture(new PickerDesign { Items = 3 }, MemoryPreferenceStore.WithSaved([new("ColoringList0", PreferenceValue.Of(painting))]));
        f.Picker.WaitForThumbnails();
        // The texture is fetched now because the picker's cards go away with the screen, and the
        // check afterwards needs a reference to it.
        var thumbnail = f.ImageOf(0).Sprite!.Texture;

        f.Engine.Screens.Load(ScreenNames.Paint);
        f.Host.Step();

        Assert.True(thumbnail.IsDestroyed);
    }

    /// <summary>
    /// The store a picker finds when an earlier run ended on the given item. The item is not
    /// checked here, so tests can pass numbers that no card has.
    /// </summary>
    internal static MemoryPreferenceStore Remembering(int item) =>
        MemoryPreferenceStore.WithSaved([new("ColoringList", PreferenceValue.Of(item))]);
}

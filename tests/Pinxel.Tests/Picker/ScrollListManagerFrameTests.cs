/*
 * Drives the picker frame by frame and checks how the current item, card scales, glide and arrows
 * respond. The tests build a PickerFixture, mostly through OnItem, set a position, a velocity or a
 * press, run frames with Host.Step and read the picker's state. The default design is a row of
 * five cards 462 units apart, so items 0 to 4 rest at 924, 462, 0, -462 and -924, and the expected
 * numbers follow from that. A frame sets the scales before the glide moves the content, so a scale
 * belongs to the position the frame started from.
 */
using System.Numerics;
using Pinxel.Platform.Ui;

namespace Pinxel.Tests.Picker;

public sealed class ScrollListManagerFrameTests
{
    /// <summary>
    /// Runs one frame because the picker is built with a start-up glide under way and the first
    /// frame ends it. Without that step, lerping would still be true when a test begins.
    /// </summary>
    private static PickerFixture OnItem(int item, PickerDesign? design = null)
    {
        var f = new PickerFixture(design ?? new PickerDesign(), ScrollListManagerLayoutTests.Remembering(item));
        f.Host.Step();
        return f;
    }

    /// <summary>Puts the content at p as a glide that has just arrived, so the next frame leaves it there.</summary>
    private static void Hold(PickerFixture f, float p)
    {
        f.Position = p;
        // With the target equal to the present position the remaining distance is 0, under the one
        // unit at which a glide lands, so the frame neither moves the content nor starts a snap to
        // the nearest card.
        f.Picker.newLerpPosition = f.Picker.Transform.LocalPosition;
        f.Picker.lerping = true;
    }

    /// <summary>
    /// A card's interval is its snap position plus or minus 231, with one extra unit at the low
    /// end. Item 1 rests at 462, so it holds 231 and also 230.5, while 230 is already item 2. Past
    /// the ends, at 1156 or -1156.5, the search gives -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(-100f, 2)]
    [InlineData(231f, 1)]
    [InlineData(-231f, 2)]
    [InlineData(-231.5f, 2)]
    [InlineData(-232f, 3)]
    [InlineData(230.5f, 1)]
    [InlineData(230f, 2)]
    [InlineData(1155f, 0)]
    [InlineData(-1155f, 4)]
    [InlineData(1156f, -1)]
    [InlineData(-1156.5f, -1)]
    public void The_snap_interval_search_gives_the_overlap_unit_to_the_lower_index(float p, int interval)
    {
        var f = new PickerFixture(new PickerDesign { Items = 5 });

        Assert.Equal(interval, f.Picker.FindSnapInterval(p));
    }

    /// <summary>
    /// Up to 462 units the scale is 1.2 - 0.7 * d / 462, so 115.5 gives 1.2 - 0.175 = 1.025. It
    /// then stays at 0.5 until 1122 and climbs again at the same rate: 1200 is 78 further, and 0.5
    /// + 0.7 * 78 / 462 = 0.618.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f)]
    [InlineData(115.5f, 1.025f)]
    [InlineData(231f, 0.85f)]
    [InlineData(462f, 0.5f)]
    [InlineData(600f, 0.5f)]
    [InlineData(1200f, 0.6181818f)]
    [InlineData(1123f, 0.5015151f)]
    [InlineData(1121f, 0.5f)]
    public void The_scale_falls_from_focused_to_unfocused_over_one_step_and_rises_again_far_out(float d, float scale)
    {
        var f = new PickerFixture();

        Assert.Equal(scale, f.Picker.ScaleAt(d), 5);
    }

    [Fact]
    public void Off_centre_the_current_item_and_its_neighbours_scale_by_their_distance()
    {
        var f = OnItem(2);
        f.Position = -100;

        // At -100 item 2 is 100 units from its rest position, item 3 is 362 and item 1 is 562.
        // That gives 1.2 - 0.7 * 100 / 462 = 1.048 and 1.2 - 0.7 * 362 / 462 = 0.652, while item 1
        // is past one step and stays at 0.5.
        f.Host.Step();

        Assert.Equal(2, f.Picker.currentCharacter);
        Assert.Equal(1.0484848f, f.ScaleOf(2), 5);
        Assert.Equal(0.6515151f, f.ScaleOf(3), 5);
        Assert.Equal(0.5f, f.ScaleOf(1), 5);
    }

    [Fact]
    public void In_a_column_the_item_follows_the_reversed_snap_order()
    {
        var f = OnItem(0, new PickerDesign { Items = 4, Horizontal = false });
        // Four cards in a column snap at 357, 119, -119 and -357, but item 0 rests at -357.
        // Position 119 is snap index 1, which counted from the other end is item 4 - 1 - 1 = 2.
        Hold(f, 119);

        f.Host.Step();

        Assert.Equal(2, f.Picker.currentCharacter);
        Assert.Equal(1.2f, f.ScaleOf(2), 5);
    }

    [Fact]
    public void A_glide_covers_a_tenth_of_the_way_each_frame_and_lands_exactly_once_closer_than_one_unit()
    {
        var f = OnItem(2);
        f.Position = -100;

        // The glide starts and makes its first move in the same frame, so 43 frames leave 100 *
        // 0.9^43 = 1.08 units, just too far to land. The 44th frame comes under one unit and
        // lands.
        f.Host.Step(43);
        Assert.True(f.Picker.lerping);
        Assert.Equal(-100 * MathF.Pow(0.9f, 43), f.Position, 3);

        f.View.Velocity = new Vector2(50, 0);
        f.Host.Step();
        Assert.False(f.Picker.lerping);
        Assert.Equal(0f, f.Position);
        Assert.Equal(Vector2.Zero, f.View.Velocity);
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], new[] { 0, 1, 3, 4 }.Select(f.ScaleOf));
        // Only two decimals match here, because the landing frame took its scale from 1.08 units
        // away, about 1.198. The next frame starts at 0 and gives exactly 1.2.
        Assert.Equal(1.2f, f.ScaleOf(2), 2);

        f.Host.Step();
        Assert.Equal(1.2f, f.ScaleOf(2));
    }

    [Fact]
    public void A_fling_snaps_only_from_the_first_frame_that_is_slower_than_the_snap_speed()
    {
        var f = OnItem(0);
        f.View.Velocity = new Vector2(-900, 0);

        int frames = 0;
        while (!f.Picker.lerping)
        {
            f.Host.Step();
            Assert.True(++frames < 600, "the fling never snapped");
            // Until the snap, a frame must end either at 100 units a second or faster, or with the
            // content beyond an end, where no interval is found and a slow speed starts no glide.
            if (!f.Picker.lerping) Assert.True(MathF.Abs(f.View.Velocity.X) >= 100 || f.Picker.FindSnapInterval(f.Position) < 0);
        }

        // The glide has already covered a tenth of the way: where the content stood when it snapped.
        float target = f.Picker.newLerpPosition.X;
        // One glide frame gives position = 0.9 * start + 0.1 * target, solved here for start.
        float snappedAt = (f.Position - 0.1f * target) / 0.9f;
        Assert.True(MathF.Abs(f.View.Velocity.X) < 100);
        Assert.Equal(target, f.Picker.snapPositions[f.Picker.FindSnapInterval(snappedAt)]);
        Assert.True(f.Picker.currentCharacter > 0);

        f.Host.Step(120);
        Assert.False(f.Picker.lerping);
        Assert.Equal(target, f.Position);
    }

    public static TheoryData<bool, int, float, float, float, float> ArrowStates => new()
    {
        // horizontal, item, backward alpha, forward alpha, ...interactable as 1/0
        { true, 0, 0.3f, 1f, 0, 1 },
        { true, 2, 1f, 1f, 1, 1 },
        { true, 4, 1f, 0.3f, 1, 0 },
        { false, 0, 0.3f, 1f, 0, 1 },
        { false, 3, 1f, 0.3f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(ArrowStates))]
    public void The_arrows_fade_and_stop_taking_presses_at_their_own_end(
        bool horizontal, int item, float backwardAlpha, float forwardAlpha, float backwardOn, float forwardOn)
    {
        var f = OnItem(item, new PickerDesign { Items = horizontal ? 5 : 4, Horizontal = horizontal });

        Assert.Equal(item, f.Picker.currentCharacter);
        Assert.Equal(backwardAlpha, f.Backward.GetComponent<UiImage>()!.Color.A, 5);
        Assert.Equal(forwardAlpha, f.Forward.GetComponent<UiImage>()!.Color.A, 5);
        Assert.Equal(backwardOn == 1, f.Backward.GetComponent<UiButton>()!.Interactable);
        Assert.Equal(forwardOn == 1, f.Forward.GetComponent<UiButton>()!.Interactable);
    }

    /// <summary>
    /// Item 0 rests at 924 and half of the 50 unit spacing is 25, so the change comes at 899. At
    /// 898.5 item 0 is still the current one, so the arrow goes by position and not by item.
    /// </summary>
    [Theory]
    [InlineData(937f, 0.3f)]
    [InlineData(899.5f, 0.3f)]
    [InlineData(898.5f, 1f)]
    public void The_backward_arrow_wakes_once_the_content_is_half_a_spacing_inside_the_first_item(float p, float alpha)
    {
        var f = OnItem(0);
        Hold(f, p);

        f.Host.Step();

        Assert.Equal(alpha, f.Backward.GetComponent<UiImage>()!.Color.A, 5);
    }

    [Fact]
    public void Without_use_buttons_the_arrows_keep_their_designed_look_and_stay_pressable()
    {
        var f = OnItem(0, new PickerDesign { UseButtons = false });

        Assert.Equal(1f, f.Backward.GetComponent<UiImage>()!.Color.A);
        Assert.True(f.Backward.GetComponent<UiButton>()!.Interactable);
        f.Picker.ForwardButtonPressed();
        Assert.True(f.Picker.lerping);
    }

    [Fact]
    public void An_arrow_press_glides_to_the_neighbour_and_a_second_press_within_0_4_seconds_waits_for_the_lock_out_to_end()
    {
        var f = OnItem(0);
        f.Host.FixedStep = 0.05f;

        f.Picker.ForwardButtonPressed();
        Assert.Equal((1, true, true), (f.Picker.currentCharacter, f.Picker.lerping, f.Picker.buttonPressed));
        Assert.Equal(new Vector3(462, 0, 0), f.Picker.newLerpPosition);

        // The first lock-out runs from 0 to 0.4 s. This press at 0.35 s is kept without moving the
        // target, is carried out by 0.45 s, and starts a second lock-out that is over by 0.85 s.
        f.Host.StepSeconds(0.35);
        f.Picker.ForwardButtonPressed();
        Assert.Equal(new Vector3(462, 0, 0), f.Picker.newLerpPosition);
        Assert.True(f.Picker.buttonPressed);

        f.Host.StepSeconds(0.1);
        // The lock-out has ended: the waiting press glides on, with a lock-out of its own.
        Assert.Equal((2, Vector3.Zero, true), (f.Picker.GlideTarget, f.Picker.newLerpPosition, f.Picker.buttonPressed));
        f.Host.StepSeconds(0.4);
        Assert.False(f.Picker.buttonPressed);

        f.Host.StepSeconds(5);
        Assert.Equal((0f, false), (f.Position, f.Picker.lerping));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void An_arrow_towards_an_end_already_reached_does_nothing(int item, bool forward)
    {
        var f = OnItem(item);

        if (forward) f.Picker.ForwardButtonPressed();
        else f.Picker.BackwardButtonPressed();

        Assert.Equal((item, false, false), (f.Picker.currentCharacter, f.Picker.lerping, f.Picker.buttonPressed));
    }

    [Fact]
    public void A_held_pointer_does_not_end_a_glide_during_the_arrow_lock_out()
    {
        var f = OnItem(3);
        f.Picker.BackwardButtonPressed();
        f.Host.Press(f.Host.CentreOf(f.Backward));

        f.Host.Step(5);

        Assert.True(f.Picker.lerping);
        Assert.Equal(new Vector3(0, 0, 0), f.Picker.newLerpPosition);
        Assert.Equal(-462 * MathF.Pow(0.9f, 5), f.Position, 2);
    }

    [Fact]
    public void A_pressed_pointer_outside_the_lock_out_stops_a_glide_where_it_stands()
    {
        var f = OnItem(3);
        f.Picker.BackwardButtonPressed();
        f.Host.StepSeconds(0.5);
        f.Picker.BackwardButtonPressed();
        f.Host.Step(3);
        float before = f.Position;
        // Ends the second press's lock-out by hand while its glide is still running; during a
        // lock-out a held pointer would leave the glide alone.
        f.Picker.buttonPressed = false;

        f.Host.Press(new Vector2(5, 5));
        f.Host.Step();

        Assert.False(f.Picker.lerping);
        // The glide was heading up to 462, so one more glide frame would have put the position
        // above its earlier value.
        Assert.InRange(f.Position, before - 50, before);
    }

    [Fact]
    public void Content_pulled_beyond_an_end_keeps_the_current_item_and_starts_no_glide()
    {
        var f = OnItem(0);
        // Item 0's interval ends below 1156, so at 1300 the search gives -1 and there is no new
        // item to take over.
        f.Position = 1300;
        f.View.Velocity = Vector2.Zero;
        f.Picker.lerping = false;

        f.Host.Step();

        Assert.Equal(0, f.Picker.currentCharacter);
        Assert.Equal(0.3f, f.Backward.GetComponent<UiImage>()!.Color.A, 5);
    }
}

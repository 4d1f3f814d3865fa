/*
 * Checks that input arriving during the arrow lock-out is queued and carried out in order when the
 * lock-out ends. OnItem starts a picker at rest on a given card, and Give feeds it one key or
 * wheel movement per frame. The first move glides at once and starts the lock-out; later ones
 * collect in the picker's Waiting list and then go together as one glide. GlideTarget shows where
 * the picker is heading, while currentCharacter and Position are compared once it has come to
 * rest.
 */
using Pinxel.Canvas;
using Pinxel.OwnPages;
using Pinxel.Picker;
using Pinxel.Platform.Input;
using Pinxel.Shell;
using Pinxel.Tests.Reliability;

namespace Pinxel.Tests.Picker;

/// <summary>Taps, keys and wheel notches that come while the carousel's arrows are locked out.</summary>
public sealed class ScrollListManagerWaitingTests
{
    private static PickerFixture OnItem(int item, int items = 5)
    {
        var f = new PickerFixture(new PickerDesign { Items = items }, ScrollListManagerLayoutTests.Remembering(item));
        f.Host.Step();
        return f;
    }

    /// <summary>One input in a frame of its own: a key name (Left, Right, Home, End) or "wheel:n" for n notches at once.</summary>
    private static void Give(PickerFixture f, string input)
    {
        if (input.StartsWith("wheel:", StringComparison.Ordinal))
        {
            // The number is read with the invariant culture so that the test data means the same
            // on every machine. Negative notches go forward, to higher items.
            f.Host.Input.PushWheel(float.Parse(input[6..], System.Globalization.CultureInfo.InvariantCulture));
            f.Host.Step();
            return;
        }
        f.Host.KeyPress(Enum.Parse<Key>(input));
    }

    /// <summary>
    /// Waiting moves are applied one after another from the first target, each held within the
    /// list. From 0, Right goes to 1 at once, then Left, Right, Right lead over 0 and 1 to 2. From
    /// 2, the third Right has no card left and the result stays 4. Notches pushed together still
    /// count singly: with wheel:3 from 4, one goes to 3 at once and two wait, ending on 1.
    /// </summary>
    [Theory]
    [InlineData(2, "Right Right Right", 3, 4)]
    [InlineData(4, "Left Left Left Left", 3, 0)]
    [InlineData(0, "Right Left Right Right", 1, 2)]
    [InlineData(2, "Home End", 0, 4)]
    [InlineData(1, "End Left Left", 4, 2)]
    [InlineData(3, "Home", 0, 0)]
    [InlineData(0, "wheel:-1 wheel:-2", 1, 3)]
    [InlineData(4, "wheel:3", 3, 1)]
    public void What_comes_within_the_lock_out_waits_and_is_carried_out_when_it_ends(int start, string inputs, int first, int last)
    {
        var f = OnItem(start);

        foreach (var input in inputs.Split(' ')) Give(f, input);

        // The first move glides at once; the others wait for the lock-out, then go as one glide.
        Assert.Equal(first, f.Picker.GlideTarget);
        // The lock-out began with the first input, so a full lock-out from here is sure to pass
        // its end.
        f.Host.StepSeconds(ScrollListManager.ArrowLockSeconds);
        Assert.Equal(last, f.Picker.GlideTarget);
        Assert.Empty(f.Picker.Waiting);
        f.Host.StepSeconds(3);
        Assert.Equal((last, false, f.Picker.snapPositions[last]), (f.Picker.currentCharacter, f.Picker.lerping, f.Position));
    }

    [Fact]
    public void Taps_on_an_arrow_faster_than_the_lock_out_each_move_a_card_one_glide_per_lock_out()
    {
        var f = OnItem(0, items: 8);
        // Connects the arrow to the picker, so that the clicks below travel through the pointer
        // and the button instead of calling the method directly.
        f.Forward.AddComponent<ButtonScript>().onMyOwnEvent.AddListener(f.Picker.ForwardButtonPressed);
        f.Host.Step();
        f.Host.FixedStep = 0.05f;
        var moves = new List<(double Time, int Item)>();
        for (int tap = 0; tap < 6; tap++)
        {
            f.Host.Click(f.Host.CentreOf(f.Forward));
            for (int frame = 0; frame < 5; frame++)
            {
                // Notes a target only when it differs from the last one, with the clock's time, so
                // the list holds one entry per glide even if that glide covers several cards.
                if (moves.Count == 0 || moves[^1].Item != f.Picker.GlideTarget) moves.Add((f.Engine.Clock.Time, f.Picker.GlideTarget));
                f.Host.Step();
            }
        }
        f.Host.StepSeconds(1);
        if (moves[^1].Item != f.Picker.GlideTarget) moves.Add((f.Engine.Clock.Time, f.Picker.GlideTarget));

        Assert.Equal(6, f.Picker.currentCharacter);
        // A tap in the very frame a lock-out ends waits with the one before it: both go in one glide.
        Assert.Equal(moves.Select(m => m.Item).Order(), moves.Select(m => m.Item));
        for (int i = 1; i < moves.Count; i++)
            Assert.True(moves[i].Time - moves[i - 1].Time >= ScrollListManager.ArrowLockSeconds - 1e-6, $"move {i} came {moves[i].Time - moves[i - 1].Time:F2} s after the one before");
    }

    [Fact]
    public void At_most_a_few_moves_wait_for_one_lock_out_and_the_rest_of_a_burst_is_let_go()
    {
        var f = OnItem(0, items: 30);

        // All twenty presses fall in one frame: one moves at once, MaxWaiting are kept and the
        // others are dropped. The list has 30 cards so that its end does not stop the moves first.
        for (int i = 0; i < 20; i++) f.Picker.ForwardButtonPressed();
        f.Host.StepSeconds(1);

        Assert.Equal(1 + ScrollListManager.MaxWaiting, f.Picker.GlideTarget);
    }

    /// <summary>
    /// Enter takes its place in the queue. The picker is heading for card 1 when the second Right
    /// and the Enter start waiting, so card 2 is opened. The Right typed after Enter must not
    /// change which card that is.
    /// </summary>
    [Fact]
    public void Enter_typed_on_the_way_opens_the_card_the_moves_before_it_reach()
    {
        var f = OnItem(0);

        Give(f, "Right");
        Give(f, "Right");
        f.Host.KeyPress(Key.Enter);
        Give(f, "Right");
        f.Host.StepSeconds(1);

        Assert.Equal(("ColoringList2", ScreenNames.Paint), (f.Run.PictureKey, f.Engine.Screens.ActiveName));
        // The default of -1 tells a missing value apart from a remembered item 0.
        Assert.Equal(2, f.Store.GetInt("ColoringList", -1));
    }

    [Fact]
    public void Enter_on_a_card_without_a_picture_presses_it_as_a_click_does()
    {
        var f = OnItem(0);
        int clicks = 0;
        var adding = f.Picker.GameObject.GetChild(4);
        // A null key marks the last card as one without a picture, so Enter has to press its
        // button and must neither open the paint screen nor log an error.
        adding.AddComponent(new PictureKey { key = null });
        adding.AddComponent<ButtonScript>().onMyOwnEvent.AddListener(() => clicks++);

        f.Host.KeyPress(Key.End);
        f.Host.StepSeconds(1);
        // Two presses in a row must give two clicks: pressing such a card starts no lock-out that
        // would hold back the second.
        f.Host.KeyPress(Key.Enter);
        f.Host.KeyPress(Key.Enter);

        Assert.Equal(2, clicks);
        Assert.Empty(f.Log.Errors);
        Assert.Equal(ScreenNames.Main, f.Engine.Screens.ActiveName);
    }

    [Fact]
    public void On_the_real_menu_End_and_Enter_open_the_adding_cards_file_dialog()
    {
        var app = new AppSession().ShowMain();
        var own = app.Engine.Screens.FindRoot("OwnPageManager")!.GetComponent<OwnPageManager>()!;

        // The adding card is the last one in the real menu, so End reaches it however many
        // pictures come before it.
        app.Host.KeyPress(Key.End);
        app.Host.StepSeconds(1);
        app.Host.KeyPress(Key.Enter);
        app.Host.Step(3);

        Assert.NotEqual(OwnPageManager.Mode.Idle, own.CurrentMode);
        Assert.DoesNotContain(((Pinxel.Platform.App.RecordingLog)app.Log).Errors, e => e.Contains("has no picture to open", StringComparison.Ordinal));
        Assert.Equal(ScreenNames.Main, app.Engine.Screens.ActiveName);
    }
}

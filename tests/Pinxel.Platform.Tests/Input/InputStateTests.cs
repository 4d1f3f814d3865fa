/*
 * Pushes pointer, key, wheel and file events into InputState and checks what each frame reports. A
 * push only queues an event, and BeginFrame turns the queue into the state of the new frame, so
 * the tests push, call BeginFrame and then read. Two theories write their event sequences as short
 * strings, which the test body decodes.
 */
using System.Numerics;
using Pinxel.Platform.Input;

namespace Pinxel.Platform.Tests.Input;

public class InputStateTests
{
    [Theory]
    // events pushed before each frame: d = down, m = move, u = up, '.' = none; expected per frame: P(ressed) H(eld) R(eleased)
    [InlineData("d . u", "PH H R")]
    [InlineData("du .", "PR -")]
    [InlineData("d ud", "PH PR")] // the release of the held press, then a new press that is down
    [InlineData("m d m u", "- PH H R")]
    public void Events_between_frames_fold_into_pressed_held_and_released(string frames, string expected)
    {
        var input = new InputState();
        var got = new List<string>();
        // A space ends a frame. The '.' matches no branch below, so that frame begins with nothing
        // pushed.
        foreach (var f in frames.Split(' '))
        {
            foreach (char e in f)
            {
                if (e == 'd') input.PushPointerDown(new Vector2(1, 2));
                if (e == 'm') input.PushPointerMove(new Vector2(3, 4));
                if (e == 'u') input.PushPointerUp(new Vector2(5, 6));
            }
            input.BeginFrame();
            // Letters come in the fixed order P, H, R. Held tells how the pointer stands after the
            // frame's events, so "du" within one frame gives "PR" without H.
            var s = (input.PointerPressed ? "P" : "") + (input.PointerHeld ? "H" : "") + (input.PointerReleased ? "R" : "");
            got.Add(s.Length == 0 ? "-" : s);
        }
        Assert.Equal(expected, string.Join(' ', got));
    }

    [Fact]
    public void Dropped_files_are_seen_in_the_next_frame_only_and_in_the_order_they_came()
    {
        var input = new InputState();
        input.PushDroppedFile("/home/kid/cat.png");
        input.PushDroppedFile("/home/kid/dog.jpg");
        Assert.Empty(input.DroppedFiles);

        input.BeginFrame();
        Assert.Equal(["/home/kid/cat.png", "/home/kid/dog.jpg"], input.DroppedFiles);
        input.BeginFrame();
        Assert.Empty(input.DroppedFiles);
        // An empty path is refused at the push, before it can reach a frame.
        Assert.Throws<ArgumentException>(() => input.PushDroppedFile(""));
    }

    [Theory]
    // keys pushed before one frame: +K down, -K up; C = Control, S = Shift, then the chord read that frame
    [InlineData("+C +Z -Z -C", "Control")]             // Ctrl+Z typed faster than a frame
    [InlineData("+C +S +Z -Z -S -C", "Control, Shift")]
    [InlineData("+Z -Z", "None")]
    [InlineData("+C -C +Z -Z", "None")]                // Ctrl let go before Z came
    public void A_key_press_carries_the_modifiers_held_when_it_went_down(string events, string modifiers)
    {
        var input = new InputState();
        foreach (var e in events.Split(' '))
        {
            // The first character is the direction and the second the key; whatever is not C or S
            // counts as Z.
            var key = e[1] switch { 'C' => Key.LeftControl, 'S' => Key.LeftShift, _ => Key.Z };
            if (e[0] == '+') input.PushKeyDown(key);
            else input.PushKeyUp(key);
        }
        input.BeginFrame();
        // Z is already up again when the frame begins, yet its press must still be reported, or a
        // quick tap would be lost.
        Assert.True(input.IsKeyPressed(Key.Z));
        // The modifiers are those at the moment Z went down, not at the frame's start, when all
        // keys are up. Enum.Parse reads "Control, Shift" as both flags combined.
        Assert.Equal(Enum.Parse<KeyModifiers>(modifiers), input.PressModifiers(Key.Z));
        Assert.False(input.IsKeyDown(Key.Z));
    }

    [Fact]
    public void Modifiers_the_key_event_reports_count_though_no_modifier_key_was_seen()
    {
        var input = new InputState();
        input.PushKeyDown(Key.Y, KeyModifiers.Control);
        input.BeginFrame();
        Assert.True(input.IsKeyPressed(Key.Y, KeyModifiers.Control));
        // Control alone does not satisfy a chord that also asks for Shift.
        Assert.False(input.IsKeyPressed(Key.Y, KeyModifiers.Control | KeyModifiers.Shift));
    }

    [Fact]
    public void A_host_can_see_when_a_further_press_would_fold_into_one_already_waiting()
    {
        var input = new InputState();
        input.PushPointerDown(Vector2.Zero);
        // A press without its release is not yet a queued click; the pair is complete only after
        // the up event.
        Assert.False(input.ClickQueued);
        input.PushPointerUp(Vector2.Zero);
        Assert.True(input.ClickQueued);
        input.PushKeyDown(Key.Z);
        Assert.True(input.IsKeyPressQueued(Key.Z));
        Assert.False(input.IsKeyPressQueued(Key.Y));
        input.BeginFrame();
        Assert.False(input.ClickQueued);
        Assert.False(input.IsKeyPressQueued(Key.Z));
        // BeginFrame empties the queue, so a host can push the next press without merging it.
        Assert.False(input.HasQueuedEvents);
    }

    [Fact]
    public void Wheel_notches_add_up_within_a_frame_and_start_again_in_the_next()
    {
        var input = new InputState();
        input.PushWheel(1);
        input.PushWheel(2);
        input.BeginFrame();
        Assert.Equal(3, input.WheelNotches);
        input.BeginFrame();
        Assert.Equal(0, input.WheelNotches);
    }
}

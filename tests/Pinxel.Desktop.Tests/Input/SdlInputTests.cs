/*
 * Builds SDL events by hand, passes them to SdlInput.Handle and reads the result from a headless
 * engine's input after a step. Send makes an event and returns the host request it leads to; Mouse
 * and Finger fill in the common kinds, and Frame steps the host and sums up the pointer. Events
 * only queue up until a step, so a test must step before it reads the input. SdlInput can also
 * step the host itself, through the callback given in the constructor, when a second press arrives
 * too early.
 */
using System.Numerics;
using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Input;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Input;
using SDL;

namespace Pinxel.Desktop.Tests.Input;

/// <summary>SDL's events as the engine's input: one for one, in order, through the letterbox.</summary>
public class SdlInputTests
{
    private readonly HeadlessHost host = new HeadlessHost(new ScreenRegistry().Add("Empty", _ => { })).Start();
    private readonly SdlInput input;
    /// <summary>
    /// Counts the frames SdlInput asked for before taking an event, not those stepped by the tests.
    /// xUnit makes a new instance for each test, so it starts at 0.
    /// </summary>
    private int framesRunFirst;

    public SdlInputTests()
    {
        // A 1600 x 720 window: the 1280 x 720 view sits 160 pixels in from the left.
        input = new SdlInput(host.Input, () => { framesRunFirst++; host.Step(); })
        {
            // Box and WindowPoints have to agree: the first places the view in the window, the
            // second turns a finger's 0 to 1 position into window points.
            Box = Letterbox.Fit(1600, 720),
            WindowPoints = new Vector2(1600, 720),
        };
    }

    /// <summary>
    /// SDL_Event is a struct, so fill works on a copy and has to return it. Fields left unset are
    /// zero.
    /// </summary>
    private HostRequest Send(SDL_EventType type, Func<SDL_Event, SDL_Event>? fill = null)
    {
        var e = new SDL_Event { type = (uint)type };
        return input.Handle(fill?.Invoke(e) ?? e);
    }

    private void Mouse(SDL_EventType type, float x, float y, SDLButton button = SDLButton.SDL_BUTTON_LEFT, SDL_MouseID which = default) =>
        Send(type, e => { e.button.button = (byte)button; e.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN; e.button.x = x; e.button.y = y; e.button.which = which; return e; });

    private void Finger(SDL_EventType type, ulong id, float x, float y) =>
        Send(type, e => { e.tfinger.fingerID = (SDL_FingerID)id; e.tfinger.x = x; e.tfinger.y = y; return e; });

    /// <summary>
    /// Steps one frame and gives the pointer's state in it as letters: P pressed, H held, R
    /// released, or - for none. Each call uses up what was queued, so calling it twice does not
    /// give the same answer.
    /// </summary>
    private string Frame()
    {
        host.Step();
        var i = host.Input;
        string s = (i.PointerPressed ? "P" : "") + (i.PointerHeld ? "H" : "") + (i.PointerReleased ? "R" : "");
        return s.Length == 0 ? "-" : s;
    }

    [Fact]
    public void A_left_click_between_two_frames_is_a_press_and_a_release_at_the_view_point_under_it()
    {
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 160 + 100, 720 - 50);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 160 + 100, 720 - 50);
        // Press and release fall in the same frame, so both show and H does not: the button is
        // already up.
        Assert.Equal("PR", Frame());
        // x is 260 - 160 = 100. SDL counts y from the top and the engine from the bottom, so 670
        // becomes 720 - 670 = 50.
        Assert.Equal(new Vector2(100, 50), host.Input.PressPosition);
    }

    [Fact]
    public void Window_points_become_pixels_on_a_dense_display()
    {
        input.PixelDensity = 2;
        input.Box = Letterbox.Fit(3200, 1440);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 160 + 10, 720 - 10);
        Frame();
        // The point (170, 710) is pixel (340, 1420). The view is 2560 x 1440 with 320 pixels to
        // its left, so x is 340 - 320 = 20 and y is 1440 - 1420 = 20.
        Assert.Equal(new Vector2(20, 20), host.Input.PressPosition);
    }

    [Fact]
    public void Other_buttons_and_the_mouse_SDL_makes_up_from_touches_and_pens_are_not_the_pointer()
    {
        // A touch or pen also arrives as events of its own, so taking SDL's made-up mouse as well
        // would press twice for one contact.
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 300, SDLButton.SDL_BUTTON_RIGHT);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 300, which: SDL3.SDL_TOUCH_MOUSEID);
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 500, 300, which: SDL3.SDL_PEN_MOUSEID);
        Assert.Equal("-", Frame());
    }

    [Fact]
    public void The_first_finger_paints_and_a_second_finger_or_the_mouse_meanwhile_is_ignored()
    {
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.5f, 0.5f);
        Assert.Equal("PH", Frame());
        // Half of 1600 is 800, less the 160 at the left gives 640; half of 720 is 360 from either
        // edge.
        Assert.Equal(new Vector2(640, 360), host.Input.PressPosition);
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 8, 0.2f, 0.2f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 8, 0.2f, 0.2f);
        // The mouse's release must not end the press that finger 7 holds, so the next frame still
        // shows H alone.
        Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 500, 300);
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 8, 0.9f, 0.9f);
        Assert.Equal("H", Frame());
        Assert.Equal(new Vector2(640, 360), host.Input.PointerPosition);
        Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, 0.625f, 0.5f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.625f, 0.5f);
        Assert.Equal("R", Frame());
        // 0.625 × 1600 = 1000, less 160 gives 840. The motion and the release come in one frame,
        // and the position is the one moved to.
        Assert.Equal(new Vector2(840, 360), host.Input.PointerPosition);
    }

    [Fact]
    public void A_pen_tip_is_the_pointer_and_its_eraser_end_is_not()
    {
        Send(SDL_EventType.SDL_EVENT_PEN_DOWN, e => { e.ptouch.down = true; e.ptouch.eraser = true; e.ptouch.x = 400; e.ptouch.y = 400; return e; });
        Assert.Equal("-", Frame());
        Send(SDL_EventType.SDL_EVENT_PEN_DOWN, e => { e.ptouch.down = true; e.ptouch.x = 400; e.ptouch.y = 400; return e; });
        Send(SDL_EventType.SDL_EVENT_PEN_MOTION, e => { e.pmotion.x = 420; e.pmotion.y = 400; return e; });
        Assert.Equal("PH", Frame());
        Send(SDL_EventType.SDL_EVENT_PEN_UP, e => { e.ptouch.down = false; e.ptouch.x = 420; e.ptouch.y = 400; return e; });
        Assert.Equal("R", Frame());
        // The last point, (420, 400), becomes 420 - 160 = 260 and 720 - 400 = 320.
        Assert.Equal(new Vector2(260, 320), host.Input.PointerPosition);
    }

    [Fact]
    public void A_second_click_before_the_frame_gets_a_frame_of_its_own_first()
    {
        for (int i = 0; i < 2; i++)
        {
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 300, 300);
            Mouse(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, 300, 300);
        }
        // The first click finds nothing waiting and needs no frame; the second press runs one, so
        // the two clicks do not merge. The second is left for the Frame call below.
        Assert.Equal(1, framesRunFirst);
        Assert.Equal("PR", Frame());
    }

    [Fact]
    public void A_key_takes_its_modifiers_from_its_own_event_and_a_repeat_is_no_new_press()
    {
        // No event for the Ctrl key itself is sent, so the modifier can come only from this
        // event's mod field. The key is also up again before the step and must still count as
        // pressed.
        Send(SDL_EventType.SDL_EVENT_KEY_DOWN, e => { e.key.key = SDL_Keycode.SDLK_Y; e.key.mod = SDL_Keymod.SDL_KMOD_LCTRL; e.key.down = true; return e; });
        Send(SDL_EventType.SDL_EVENT_KEY_UP, e => { e.key.key = SDL_Keycode.SDLK_Y; return e; });
        host.Step();
        Assert.True(host.Input.IsKeyPressed(Key.Y, KeyModifiers.Control));

        Send(SDL_EventType.SDL_EVENT_KEY_DOWN, e => { e.key.key = SDL_Keycode.SDLK_Z; e.key.down = true; return e; });
        host.Step();
        // Z has not been released, and the step before used up its first press, so a press seen
        // now could come only from the repeat.
        Send(SDL_EventType.SDL_EVENT_KEY_DOWN, e => { e.key.key = SDL_Keycode.SDLK_Z; e.key.down = true; e.key.repeat = true; return e; });
        host.Step();
        Assert.False(host.Input.IsKeyPressed(Key.Z));
    }

    [Fact]
    public void The_same_key_twice_before_a_frame_gets_a_frame_between()
    {
        for (int i = 0; i < 2; i++)
        {
            Send(SDL_EventType.SDL_EVENT_KEY_DOWN, e => { e.key.key = SDL_Keycode.SDLK_Z; e.key.mod = SDL_Keymod.SDL_KMOD_CTRL; return e; });
            Send(SDL_EventType.SDL_EVENT_KEY_UP, e => { e.key.key = SDL_Keycode.SDLK_Z; return e; });
        }
        // The second press of Z runs the frame; the release between the two is not enough to keep
        // them apart in one frame.
        Assert.Equal(1, framesRunFirst);
    }

    /// <summary>
    /// With a flipped direction SDL reports the opposite sign, so a y of 1 has to become -1 notch.
    /// </summary>
    [Theory]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1f)]
    [InlineData(-2f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, -2f)]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)]
    public void A_wheel_notch_is_counted_away_from_the_user_as_positive(float y, SDL_MouseWheelDirection direction, float notches)
    {
        Send(SDL_EventType.SDL_EVENT_MOUSE_WHEEL, e => { e.wheel.y = y; e.wheel.direction = direction; return e; });
        host.Step();
        Assert.Equal(notches, host.Input.WheelNotches);
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT, HostRequest.Quit)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED, HostRequest.Quit)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_RESIZED, HostRequest.Resize)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED, HostRequest.Resize)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_EXPOSED, HostRequest.Expose)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED, HostRequest.Hidden)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_HIDDEN, HostRequest.Hidden)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_RESTORED, HostRequest.Shown)]
    [InlineData(SDL_EventType.SDL_EVENT_USER, HostRequest.None)]
    public void Window_events_become_requests_to_the_host(SDL_EventType type, HostRequest request)
    {
        Assert.Equal(request, Send(type));
        // These events are for the host alone: nothing may be queued for the engine.
        Assert.False(host.Input.HasQueuedEvents);
    }

    [Fact]
    public void F11_asks_for_full_screen_and_reaches_the_engine_too()
    {
        var request = Send(SDL_EventType.SDL_EVENT_KEY_DOWN, e => { e.key.key = SDL_Keycode.SDLK_F11; e.key.down = true; return e; });
        // The key event has two results: the request returned to the host and the press queued for
        // the engine, seen after the step.
        Assert.Equal(HostRequest.ToggleFullScreen, request);
        host.Step();
        Assert.True(host.Input.IsKeyPressed(Key.F11));
    }
}

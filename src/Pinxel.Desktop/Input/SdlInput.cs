using System.Numerics;
using Pinxel.Desktop.Graphics;
using Pinxel.Platform.Input;
using SDL;

namespace Pinxel.Desktop.Input;

/// <summary>What an event asks of the host beyond the input it carries.</summary>
public enum HostRequest
{
    None,
    Quit,
    ToggleFullScreen,
    /// <summary>The window changed size or pixel density: measure the viewport again.</summary>
    Resize,
    /// <summary>The window must be shown again; nothing in it changed.</summary>
    Expose,
    Hidden,
    Shown,
}

/// <summary>
/// Turns SDL's events into the engine's input events, one for one and in order, so nothing that
/// happens between two frames is lost. The mouse's left button, a touch and a pen tip are all the
/// one pointer: whichever goes down first owns it until it comes up, and any other (a second
/// finger, the mouse while a finger paints) is ignored meanwhile. Mouse events SDL makes up from
/// touches and pens are skipped, since the touches and pens arrive themselves. Positions are
/// mapped from window points through the pixel density and the letterbox into viewport pixels
/// with the origin at the bottom-left.
/// </summary>
public sealed class SdlInput
{
    private readonly InputState input;
    private readonly Action runFrame;
    private PointerOwner owner = PointerOwner.None;
    private ulong ownerId;

    /// <summary>Whether the drop under way has handed the app a file or an address yet.</summary>
    private bool dropHandedOn;

    /// <param name="input">The engine's input.</param>
    /// <param name="runFrame">
    /// Runs one engine frame at once. Called before an event that would fold into one already
    /// waiting (a second click, a second press of a key), so each counts on its own.
    /// </param>
    public SdlInput(InputState input, Action runFrame)
    {
        this.input = input;
        this.runFrame = runFrame;
        X11DropWatch.Install();
    }

    /// <summary>The letterbox in window pixels.</summary>
    public Letterbox Box { get; set; } = Letterbox.Fit(1280, 720);

    /// <summary>Window pixels per window point (above 1 on a high-density display).</summary>
    public float PixelDensity { get; set; } = 1f;

    /// <summary>The window's size in points, for touches, which SDL reports as fractions of it.</summary>
    public Vector2 WindowPoints { get; set; } = new(1280, 720);

    public unsafe HostRequest Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                return HostRequest.Quit;

            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED:
                return HostRequest.Resize;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                return HostRequest.Expose;
            case SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED:
            case SDL_EventType.SDL_EVENT_WINDOW_HIDDEN:
            case SDL_EventType.SDL_EVENT_WINDOW_OCCLUDED:
                return HostRequest.Hidden;
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_WINDOW_SHOWN:
            case SDL_EventType.SDL_EVENT_WINDOW_MAXIMIZED:
                return HostRequest.Shown;

            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                if (IsSynthetic(e.motion.which)) return HostRequest.None;
                if (owner is PointerOwner.None or PointerOwner.Mouse) input.PushPointerMove(FromWindow(e.motion.x, e.motion.y));
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (IsSynthetic(e.button.which) || e.button.button != (byte)SDLButton.SDL_BUTTON_LEFT) return HostRequest.None;
                Pointer(PointerOwner.Mouse, 0, e.button.down, FromWindow(e.button.x, e.button.y));
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                float notches = e.wheel.y;
                if (e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED) notches = -notches;
                if (notches != 0) input.PushWheel(notches);
                return HostRequest.None;

            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                Pointer(PointerOwner.Finger, (ulong)e.tfinger.fingerID,
                    (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_FINGER_DOWN, FromTouch(e.tfinger.x, e.tfinger.y));
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                if (owner == PointerOwner.Finger && ownerId == (ulong)e.tfinger.fingerID)
                    input.PushPointerMove(FromTouch(e.tfinger.x, e.tfinger.y));
                return HostRequest.None;

            case SDL_EventType.SDL_EVENT_PEN_DOWN:
            case SDL_EventType.SDL_EVENT_PEN_UP:
                if (e.ptouch.eraser) return HostRequest.None;
                Pointer(PointerOwner.Pen, (ulong)e.ptouch.which, e.ptouch.down, FromWindow(e.ptouch.x, e.ptouch.y));
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_PEN_MOTION:
                if (owner == PointerOwner.Pen && ownerId == (ulong)e.pmotion.which)
                    input.PushPointerMove(FromWindow(e.pmotion.x, e.pmotion.y));
                return HostRequest.None;

            case SDL_EventType.SDL_EVENT_KEY_DOWN:
                if (e.key.repeat) return HostRequest.None;
                if (MapKey(e.key.key) is not { } down) return HostRequest.None;
                if (input.IsKeyPressQueued(down)) runFrame();
                input.PushKeyDown(down, Modifiers(e.key.mod));
                return down == Key.F11 ? HostRequest.ToggleFullScreen : HostRequest.None;
            case SDL_EventType.SDL_EVENT_KEY_UP:
                if (MapKey(e.key.key) is { } up) input.PushKeyUp(up);
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_DROP_BEGIN:
                dropHandedOn = false;
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_DROP_FILE:
            case SDL_EventType.SDL_EVENT_DROP_TEXT:
                dropHandedOn |= Hosting.SdlDrops.Push(e, input);
                return HostRequest.None;
            case SDL_EventType.SDL_EVENT_DROP_COMPLETE:
                // A drop (not a drag that passed over and left) that SDL named no file for: on X11 a
                // web address or a file on another computer, which SDL lets go. The app is told
                // something came that it cannot use.
                if (X11DropWatch.TakeDrop() && !dropHandedOn) input.PushDroppedFile(InputState.DroppedFromElsewhere);
                dropHandedOn = false;
                return HostRequest.None;
        }
        return HostRequest.None;
    }

    /// <summary>The engine key of an SDL key code, or null for keys the app does not use.</summary>
    public static Key? MapKey(SDL_Keycode key) => key switch
    {
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_F11 => Key.F11,
        SDL_Keycode.SDLK_LCTRL => Key.LeftControl,
        SDL_Keycode.SDLK_RCTRL => Key.RightControl,
        SDL_Keycode.SDLK_LSHIFT => Key.LeftShift,
        SDL_Keycode.SDLK_RSHIFT => Key.RightShift,
        SDL_Keycode.SDLK_S => Key.S,
        SDL_Keycode.SDLK_Y => Key.Y,
        SDL_Keycode.SDLK_Z => Key.Z,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_TAB => Key.Tab,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        _ => null,
    };

    public static KeyModifiers Modifiers(SDL_Keymod mod) =>
        ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0 ? KeyModifiers.Control : KeyModifiers.None)
        | ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : KeyModifiers.None)
        | ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0 ? KeyModifiers.Alt : KeyModifiers.None);

    /// <summary>A press or release of one pointer source; only the owner's release ends the press.</summary>
    private void Pointer(PointerOwner source, ulong id, bool down, Vector2 at)
    {
        if (down)
        {
            if (owner != PointerOwner.None) return;
            // A whole click already waits for the frame: this press would fold into it and be lost.
            if (input.ClickQueued) runFrame();
            owner = source;
            ownerId = id;
            input.PushPointerDown(at);
        }
        else
        {
            if (owner != source || ownerId != id) return;
            owner = PointerOwner.None;
            input.PushPointerUp(at);
        }
    }

    private static bool IsSynthetic(SDL_MouseID which) => which == SDL3.SDL_TOUCH_MOUSEID || which == SDL3.SDL_PEN_MOUSEID;

    private Vector2 FromWindow(float x, float y) => Box.ToViewport(new Vector2(x * PixelDensity, y * PixelDensity));

    private Vector2 FromTouch(float x, float y) => FromWindow(x * WindowPoints.X, y * WindowPoints.Y);

    private enum PointerOwner { None, Mouse, Finger, Pen }
}

using System.Numerics;
using Pinxel.Desktop.Graphics;
using Pinxel.Platform.Input;
using Raylib_cs;

namespace Pinxel.Desktop.Input;

/// <summary>
/// Turns the window's mouse, touch and keyboard into the engine's input events, once a frame.
/// The pointer is the left mouse button or the first touch (raylib reports the mouse as touch 0 on
/// the desktop, so both read as one pointer). Positions are mapped through the letterbox into
/// viewport pixels with the origin at the bottom-left.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftControl, Key.LeftControl),
        (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftShift, Key.LeftShift),
        (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.Y, Key.Y),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
    ];

    private readonly HashSet<KeyboardKey> keysDown = new();
    private readonly HashSet<KeyboardKey> pressedNow = new();
    private bool down;
    private Vector2? last;

    /// <summary>Whether F11 went down since the last frame (the host toggles full screen).</summary>
    public bool FullScreenToggled => pressedNow.Contains(KeyboardKey.F11);

    /// <summary>Pushes what happened since the last frame into the engine's input.</summary>
    public void Poll(InputState input, Letterbox box)
    {
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        var at = box.ToViewport(window);

        // Edges from raylib catch a press and release that both fall between two frames; the held
        // state catches a touch that raylib reports without a mouse edge.
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left) || touching;

        if (last != at) input.PushPointerMove(at);
        last = at;
        if (!down && (pressed || held))
        {
            input.PushPointerDown(at);
            down = true;
        }
        if (down && (released || !held))
        {
            input.PushPointerUp(at);
            down = false;
        }

        // Files dropped onto the window since the last frame, by their paths.
        if (Raylib.IsFileDropped())
            foreach (var path in Raylib.GetDroppedFiles()) input.PushDroppedFile(path);

        // raylib queues key presses, so a key tapped between two frames still counts as pressed;
        // the held state alone would miss it.
        pressedNow.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) pressedNow.Add((KeyboardKey)k);
        foreach (var (from, to) in Keys)
        {
            bool isDown = Raylib.IsKeyDown(from);
            if (!keysDown.Contains(from) && (isDown || pressedNow.Contains(from)))
            {
                input.PushKeyDown(to);
                keysDown.Add(from);
            }
            if (keysDown.Contains(from) && !isDown)
            {
                input.PushKeyUp(to);
                keysDown.Remove(from);
            }
        }
    }
}

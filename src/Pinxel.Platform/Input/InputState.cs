using System.Numerics;

namespace Pinxel.Platform.Input;

/// <summary>
/// The first pointer (left mouse button or first touch) and the keys, as the frame sees them.
/// Hosts and tests push events in at any time; <see cref="BeginFrame"/> turns the events queued
/// since the last frame into this frame's state. Positions are in screen pixels of the 16:9
/// viewport with the origin at the bottom-left corner.
/// </summary>
public sealed class InputState
{
    private readonly Queue<(InputEventKind Kind, Vector2 Position, Key Key)> queue = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly HashSet<Key> keysPressed = new();
    private readonly Queue<string> droppedQueue = new();
    private readonly List<string> dropped = new();
    private bool down;

    /// <summary>The pointer went down during this frame (false while <see cref="PointerBlocked"/>).</summary>
    public bool PointerPressed => RawPointerPressed && !PointerBlocked;

    /// <summary>The pointer is down in this frame: true on the press frame, false on the release frame (false while blocked).</summary>
    public bool PointerHeld => RawPointerHeld && !PointerBlocked;

    /// <summary>The pointer went up during this frame (false while blocked).</summary>
    public bool PointerReleased => RawPointerReleased && !PointerBlocked;

    /// <summary>The pointer went down during this frame, as the host reported it, blocked or not (for overlays).</summary>
    public bool RawPointerPressed { get; private set; }

    /// <summary>The pointer is down in this frame, as the host reported it, blocked or not.</summary>
    public bool RawPointerHeld { get; private set; }

    /// <summary>The pointer went up during this frame, as the host reported it, blocked or not.</summary>
    public bool RawPointerReleased { get; private set; }

    /// <summary>The pointer's last known position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer went down in the current or last press.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>
    /// When set (a full-window advert showing), the screens see no pointer at all: pressed, held and
    /// released read false. The engine sets it after the overlays' update each frame.
    /// </summary>
    public bool PointerBlocked { get; set; }

    public void PushPointerDown(Vector2 position) => queue.Enqueue((InputEventKind.Down, position, default));
    public void PushPointerMove(Vector2 position) => queue.Enqueue((InputEventKind.Move, position, default));
    public void PushPointerUp(Vector2 position) => queue.Enqueue((InputEventKind.Up, position, default));
    public void PushKeyDown(Key key) => queue.Enqueue((InputEventKind.KeyDown, default, key));
    public void PushKeyUp(Key key) => queue.Enqueue((InputEventKind.KeyUp, default, key));

    /// <summary>A file dropped onto the window, by its full path; it is seen in the next frame.</summary>
    public void PushDroppedFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        droppedQueue.Enqueue(path);
    }

    /// <summary>The files dropped onto the window since the last frame, in the order they came.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>The key went down during this frame.</summary>
    public bool IsKeyPressed(Key key) => keysPressed.Contains(key);

    public bool ControlHeld => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);
    public bool ShiftHeld => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    /// <summary>
    /// Consumes the queued events. Several events in one frame fold into one state: a press and a
    /// release in the same frame give pressed and released, and not held.
    /// </summary>
    internal void BeginFrame()
    {
        RawPointerPressed = false;
        RawPointerReleased = false;
        keysPressed.Clear();
        dropped.Clear();
        while (droppedQueue.TryDequeue(out var path)) dropped.Add(path);
        bool wasDown = down;
        while (queue.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case InputEventKind.Down:
                    PointerPosition = e.Position;
                    if (!down)
                    {
                        down = true;
                        RawPointerPressed = true;
                        PressPosition = e.Position;
                    }
                    break;
                case InputEventKind.Move:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.Up:
                    PointerPosition = e.Position;
                    if (down)
                    {
                        down = false;
                        RawPointerReleased = true;
                    }
                    break;
                case InputEventKind.KeyDown:
                    if (keysDown.Add(e.Key)) keysPressed.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    keysDown.Remove(e.Key);
                    break;
            }
        }
        RawPointerHeld = !RawPointerReleased && (down || wasDown);
    }

    private enum InputEventKind { Down, Move, Up, KeyDown, KeyUp }
}

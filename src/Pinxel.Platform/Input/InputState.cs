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
    private readonly Queue<InputEvent> queue = new();
    private readonly HashSet<Key> keysDown = new();
    private readonly Dictionary<Key, KeyModifiers> keysPressed = new();
    private readonly Queue<string> droppedQueue = new();
    private readonly List<string> dropped = new();
    private bool down;
    private int queuedUps;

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

    /// <summary>Wheel notches turned during this frame: positive away from the user (up), negative towards.</summary>
    public float WheelNotches { get; private set; }

    /// <summary>Whether events wait for the next frame.</summary>
    public bool HasQueuedEvents => queue.Count > 0 || droppedQueue.Count > 0;

    /// <summary>
    /// Whether a whole click (a press and its release) already waits for the next frame. A further
    /// press would fold into it and be lost, so a host that sees one coming runs a frame first.
    /// </summary>
    public bool ClickQueued => queuedUps > 0;

    public void PushPointerDown(Vector2 position) => queue.Enqueue(new(InputEventKind.Down, position));
    public void PushPointerMove(Vector2 position) => queue.Enqueue(new(InputEventKind.Move, position));

    public void PushPointerUp(Vector2 position)
    {
        queue.Enqueue(new(InputEventKind.Up, position));
        queuedUps++;
    }

    /// <summary>
    /// A key went down, with the modifiers the key event itself carried. Modifier keys pushed down
    /// earlier and not yet up count as well, so a chord reads the same however fast it was typed.
    /// </summary>
    public void PushKeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        queue.Enqueue(new(InputEventKind.KeyDown, default, key, modifiers));

    public void PushKeyUp(Key key) => queue.Enqueue(new(InputEventKind.KeyUp, default, key));

    public void PushWheel(float notches) => queue.Enqueue(new(InputEventKind.Wheel, default, default, default, notches));

    /// <summary>Whether a press of the key already waits for the next frame (a second one would fold into it).</summary>
    public bool IsKeyPressQueued(Key key)
    {
        foreach (var e in queue)
            if (e.Kind == InputEventKind.KeyDown && e.Key == key) return true;
        return false;
    }

    /// <summary>
    /// What the host hands on for a drop the system named no file for (a web address or a file on
    /// another computer, which the windowing layer lets go): an address of no file here.
    /// </summary>
    public const string DroppedFromElsewhere = "dropped://elsewhere";

    /// <summary>A file dropped onto the window, by its full path (or an address); it is seen in the next frame.</summary>
    public void PushDroppedFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        droppedQueue.Enqueue(path);
    }

    /// <summary>The files dropped onto the window since the last frame, in the order they came.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>The key went down during this frame.</summary>
    public bool IsKeyPressed(Key key) => keysPressed.ContainsKey(key);

    /// <summary>
    /// The key went down during this frame with at least these modifiers held, as the key event
    /// reported them: Ctrl+Z typed faster than a frame still reads as Ctrl+Z.
    /// </summary>
    public bool IsKeyPressed(Key key, KeyModifiers modifiers) =>
        keysPressed.TryGetValue(key, out var held) && (held & modifiers) == modifiers;

    /// <summary>
    /// Answers a key press on behalf of the whole frame: true if the key went down during this
    /// frame, and from then on the rest of the frame reads it as not pressed (an overlay that acts
    /// on a key keeps it from the screen under it).
    /// </summary>
    public bool TakeKeyPress(Key key) => keysPressed.Remove(key);

    /// <summary>The modifiers held when the key went down in this frame; None when it did not.</summary>
    public KeyModifiers PressModifiers(Key key) => keysPressed.GetValueOrDefault(key);

    private bool ControlHeld => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);
    private bool ShiftHeld => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    /// <summary>
    /// Consumes the queued events. Several events in one frame fold into one state: a press and a
    /// release in the same frame give pressed and released, and not held.
    /// </summary>
    internal void BeginFrame()
    {
        RawPointerPressed = false;
        RawPointerReleased = false;
        keysPressed.Clear();
        WheelNotches = 0;
        queuedUps = 0;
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
                    if (keysDown.Add(e.Key)) keysPressed.TryAdd(e.Key, e.Modifiers | HeldModifiers());
                    break;
                case InputEventKind.KeyUp:
                    keysDown.Remove(e.Key);
                    break;
                case InputEventKind.Wheel:
                    WheelNotches += e.Notches;
                    break;
            }
        }
        RawPointerHeld = !RawPointerReleased && (down || wasDown);
    }

    private KeyModifiers HeldModifiers() =>
        (ControlHeld ? KeyModifiers.Control : KeyModifiers.None) | (ShiftHeld ? KeyModifiers.Shift : KeyModifiers.None);

    private enum InputEventKind { Down, Move, Up, KeyDown, KeyUp, Wheel }

    private readonly record struct InputEvent(
        InputEventKind Kind, Vector2 Position, Key Key = default, KeyModifiers Modifiers = KeyModifiers.None, float Notches = 0);
}

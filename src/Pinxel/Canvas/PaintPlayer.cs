using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Input;

namespace Pinxel.Canvas;

/// <summary>
/// Plays the open painting back on the board: the board's material shows a picture of its own,
/// stepped through the history from the oldest step kept to now (<see cref="PaintPlayback"/>),
/// with the line art over it as always, then shows the painting again. The painting, its texture
/// and its history are only read. While it plays the screens see no pointer, so a tap anywhere
/// stops it and reaches nothing else (nor does the rest of that press, up to its release); a
/// shortcut key (Ctrl+Z, Ctrl+Y, Ctrl+S) stops it before the screen acts on the key. Lifecycle:
/// made on the board with the screen; <see cref="Play"/> starts it, the end or a tap stops it,
/// and leaving the screen stops it.
/// </summary>
public sealed class PaintPlayer : Component, IOverlay
{
    /// <summary>How long the finished painting stays before the board shows the painting itself again, in seconds.</summary>
    public const float EndHold = 0.6f;

    private static readonly Key[] StoppingKeys = [Key.Z, Key.Y, Key.S];

    private PaintPlayback? playback;
    private Material? material;
    private Texture2D? shown, frame;
    private byte[] pixels = [];
    private double started;
    private int entry = -1;
    private bool swallowing;

    /// <summary>Whether a playback shows on the board now.</summary>
    public bool Playing => playback != null;

    /// <summary>The history entry the board shows while playing, or -1.</summary>
    public int Entry => Playing ? entry : -1;

    /// <summary>While playing, and until the press that stopped it ends, the screens see no pointer.</summary>
    public bool TakesPointer => Playing || swallowing;

    /// <summary>
    /// Plays <paramref name="history"/> back on <paramref name="board"/>, whose main texture
    /// <paramref name="painting"/> it puts back at the end. Nothing happens with fewer than two steps
    /// to play or while a playback runs.
    /// </summary>
    public void Play(PaintHistory history, Material board, Texture2D painting)
    {
        if (Playing || history.CurrentIndex < 1) return;
        playback = new PaintPlayback(history);
        material = board;
        shown = painting;
        if (frame == null || frame.Width != painting.Width || frame.Height != painting.Height)
        {
            frame?.Destroy();
            pixels = new byte[painting.Width * painting.Height * 4];
            frame = Texture2D.Adopting(painting.Width, painting.Height, pixels);
            frame.Name = "Playback";
            frame.Filter = painting.Filter;
        }
        started = Engine.Clock.Time;
        entry = -1;
        ShowEntry(0);
        board.MainTexture = frame;
        if (!Engine.Overlays.Contains(this)) Engine.Overlays.Add(this);
        Engine.RequestFrame();
    }

    /// <summary>Ends the playback now; the board shows the painting again.</summary>
    public void Stop()
    {
        if (!Playing) return;
        if (material != null && material.MainTexture == frame) material.MainTexture = shown;
        playback = null;
        entry = -1;
        Engine.RequestFrame(); // the board shows the painting again
    }

    public void Update(Engine engine)
    {
        var input = engine.Input;
        if (!Playing)
        {
            if (swallowing && !input.RawPointerHeld && !input.RawPointerPressed) swallowing = false;
            return;
        }
        if (input.RawPointerPressed || input.RawPointerHeld || StoppingKeys.Any(input.IsKeyPressed))
        {
            swallowing = input.RawPointerPressed || input.RawPointerHeld;
            Stop();
            return;
        }
        float elapsed = (float)(engine.Clock.Time - started);
        ShowEntry(playback!.EntryAt(elapsed));
        if (elapsed >= playback.Seconds + EndHold) Stop();
        else engine.RequestFrame(); // the window rests between inputs; a playback is an animation
    }

    public void Draw(RenderFrame frame, float scale) { } // the board itself shows the playback

    protected override void OnDestroyed()
    {
        Stop();
        Engine.Overlays.Remove(this);
        frame?.Destroy();
        frame = null;
    }

    private void ShowEntry(int next)
    {
        if (next == entry || playback == null) return;
        playback.Draw(next, pixels);
        frame!.Apply();
        entry = next;
    }
}

using System.Globalization;
using System.Numerics;
using Pinxel.Platform.App;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Input;
using Pinxel.Shell;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// 100,000 random pointer events over the app's two screens: presses, drags and releases in any
/// order, several in one frame, some just outside the window and some far away. Whatever they hit (tabs, carousels,
/// tools, home), after every frame the canvas buffers have the canvas's size, the history's
/// position is within it and the undo and redo buttons show what it can do, there is exactly one
/// sound player, and nothing has failed. Now and then a shortcut key (Escape, Ctrl+Z, Ctrl+Y,
/// Ctrl+S) comes among them. The run is seeded; PINXEL_FUZZ_SEED replays another one.
/// </summary>
public sealed class InputFuzzTests
{
    private const int Events = 100_000;

    /// <summary>A screen kept longer than this many frames is left, so both screens get their share.</summary>
    private const int MostFramesOnAScreen = 2500;

    [Fact]
    public void Random_pointer_events_over_both_screens_keep_every_invariant_each_frame()
    {
        int seed = int.TryParse(Environment.GetEnvironmentVariable("PINXEL_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 20261223;
        var random = new Random(seed);
        var session = new AppSession().ShowMain();
        var host = session.Host;
        var log = (RecordingLog)session.Log;
        int frame = 0, framesOnScreen = 0, paintVisits = 0, mainVisits = 1;
        string screen = session.Engine.Screens.ActiveName;
        var keysDown = new List<Key>();

        for (int sent = 0; sent < Events; frame++)
        {
            int burst = random.Next(0, 5);
            for (int i = 0; i < burst; i++, sent++) Push(host, random, keysDown);
            host.Step();
            // Keys go up a frame later, so a shortcut is seen with its Ctrl held.
            foreach (var key in keysDown) host.Input.PushKeyUp(key);
            keysDown.Clear();

            string context = $"seed {seed}, frame {frame}, event {sent}, on {session.Engine.Screens.ActiveName}";
            CheckInvariants(session, context);
            Assert.DoesNotContain(log.Errors, l => l.Contains("Exception", StringComparison.Ordinal));

            if (session.Engine.Screens.ActiveName != screen)
            {
                screen = session.Engine.Screens.ActiveName;
                framesOnScreen = 0;
                if (screen == ScreenNames.Paint) paintVisits++;
                else mainVisits++;
            }
            else if (++framesOnScreen > MostFramesOnAScreen)
            {
                // Leave as a child would: home from the painting, a random picture from the menu.
                if (session.Manager is { } manager) manager.OnHomeButtonClicked();
                else session.ShowPainting("ColoringList" + random.Next(0, 12), random.Next(-1, 12), frames: 0);
                framesOnScreen = 0;
            }
        }

        Assert.True(paintVisits >= 3 && mainVisits >= 3, $"both screens were visited ({mainVisits} main, {paintVisits} painting)");
        if (Directory.Exists(session.App.Root)) Directory.Delete(session.App.Root, recursive: true);
    }

    /// <summary>One event: mostly inside the window, one in twenty just outside it, one in twenty a million pixels away.</summary>
    private static void Push(HeadlessHost host, Random random, List<Key> keysDown)
    {
        float w = host.Engine.ScreenWidth, h = host.Engine.ScreenHeight;
        Vector2 at = random.Next(20) switch
        {
            0 => new Vector2(random.NextSingle() * 2e6f - 1e6f, random.NextSingle() * 2e6f - 1e6f),
            1 => new Vector2(random.NextSingle() * (w + 400) - 200, random.NextSingle() < 0.5f ? -1 - random.NextSingle() * 50 : h + random.NextSingle() * 50),
            _ => new Vector2(random.NextSingle() * w, random.NextSingle() * h),
        };
        switch (random.Next(10))
        {
            case 0 when random.Next(20) == 0: Shortcut(host, random, keysDown); break;
            case 0 or 1: host.Press(at); break;
            case 2 or 3: host.Release(at); break;
            default: host.Move(at); break;
        }
    }

    /// <summary>Now and then a key among the pointer events: Escape, or Ctrl with Z, Y or S (undo, redo, save the picture).</summary>
    private static void Shortcut(HeadlessHost host, Random random, List<Key> keysDown)
    {
        // Saving a picture draws and encodes a whole frame, so it comes seldom.
        Key key = random.Next(10) switch { < 3 => Key.Escape, < 6 => Key.Z, < 9 => Key.Y, _ => Key.S };
        if (key != Key.Escape)
        {
            host.Input.PushKeyDown(Key.LeftControl);
            keysDown.Add(Key.LeftControl);
        }
        host.Input.PushKeyDown(key);
        keysDown.Add(key);
    }

    private static void CheckInvariants(AppSession session, string context)
    {
        int players = session.Engine.Screens.Roots.Count(r => !r.IsDestroyed && r.GetComponent<MusicController>() is not null);
        Assert.True(players == 1, $"{context}: {players} sound players");
        Assert.True(session.Run.Music is { } use && !use.GameObject.IsDestroyed, $"{context}: the sound player is gone");

        if (session.Manager is not { } m) return;
        var p = m.Painting;
        int size = p.Width * p.Height * 4;
        Assert.True(p.Pixels.Length == size, $"{context}: painting of {p.Pixels.Length} bytes, not {size}");
        Assert.True(p.Texture.Width == p.Width && p.Texture.Height == p.Height, $"{context}: texture {p.Texture.Width} x {p.Texture.Height}");
        Assert.True(p.LineArt is null || p.LineArt.Length == size, $"{context}: line art of {p.LineArt?.Length} bytes");
        Assert.True(p.LockMask is null || p.LockMask.Length == size, $"{context}: area lock of {p.LockMask?.Length} bytes");
        int count = m.undoPixels.Count;
        Assert.True(count >= 1 && m.RedoIndex >= 0 && m.RedoIndex <= count - 1, $"{context}: redoIndex {m.RedoIndex} of {count} entries");
        // The buttons show what the history can do: the undo button takes touches exactly when an
        // entry lies before the current one, the redo button exactly when one lies after it.
        var (undo, redo) = (m.UndoRedoButtons[0].image, m.UndoRedoButtons[1].image);
        Assert.True(undo.RaycastTarget == m.undoPixels.CurrentIndex > 0, $"{context}: undo button {(undo.RaycastTarget ? "on" : "off")} at entry {m.undoPixels.CurrentIndex} of {count}");
        Assert.True(redo.RaycastTarget == m.RedoIndex > 0, $"{context}: redo button {(redo.RaycastTarget ? "on" : "off")} with {m.RedoIndex} to redo");
    }
}

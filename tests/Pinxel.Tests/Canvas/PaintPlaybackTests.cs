/*
 * Tests playback of a painting's history, both as frames looked up by time and as a fixed number
 * of animation frames. A helper builds a history of known pictures and returns a copy of each, so
 * every drawn frame can be compared with the entry it stands for. Playback covers the entries from
 * the oldest held up to the current one, leaves out undone steps and must not move the history.
 */
using Pinxel.Canvas;

namespace Pinxel.Tests.Canvas;

/// <summary>Playing a painting back: every kept step in order, ending on the painting as it is, the history untouched.</summary>
public class PaintPlaybackTests
{
    private const int W = 16, H = 8;

    /// <summary>A history of <paramref name="steps"/> pushes, each painting one more pixel, then <paramref name="undone"/> undos.</summary>
    private static (PaintHistory History, byte[] Pixels, List<byte[]> Entries) Painted(int steps, int undone, long budget = PaintHistory.DefaultByteBudget)
    {
        var pixels = new byte[W * H * 4];
        var history = new PaintHistory(pixels, budget);
        var entries = new List<byte[]> { (byte[])pixels.Clone() };
        for (int i = 0; i < steps; i++)
        {
            // Walks through the 128 pixels and starts over with a higher value. Push 2 writes 100
            // to pixel 2; push 130 returns to that pixel and writes 130 / 128 + 100 = 101, so it
            // still changes something.
            int at = i % (W * H) * 4;
            pixels[at] = (byte)(i / (W * H) + 100); // every push changes a pixel
            pixels[at + 3] = 255;
            history.Push(pixels);
            entries.Add((byte[])pixels.Clone());
        }
        // Undo writes into pixels, so the returned buffer shows the current entry, while the
        // returned list still holds the undone ones.
        for (int i = 0; i < undone; i++) history.Undo(pixels);
        return (history, pixels, entries);
    }

    [Fact]
    public void It_shows_every_step_from_the_first_in_order_and_ends_on_the_current_one_leaving_the_history_as_it_was()
    {
        var (history, pixels, entries) = Painted(steps: 6, undone: 2);
        var before = (history.Count, history.CurrentIndex, history.RedoCount, history.StoredBytes);
        var playback = new PaintPlayback(history);

        Assert.Equal(5, playback.Steps); // the two undone steps are not played
        var frame = new byte[pixels.Length];
        var shown = new List<int>();
        for (float t = 0; !playback.Done(t); t += 1 / 60f)
        {
            int entry = playback.EntryAt(t);
            // An entry stays on show for several frames, so repeats in a row are recorded once; a
            // step back would still be added and fail the check below.
            if (shown.Count == 0 || shown[^1] != entry) shown.Add(entry);
            playback.Draw(entry, frame);
            Assert.Equal(entries[entry], frame);
        }
        Assert.Equal([0, 1, 2, 3, 4], shown);
        playback.Draw(playback.EntryAt(playback.Seconds), frame);
        Assert.Equal(pixels, frame);

        Assert.Equal(before, (history.Count, history.CurrentIndex, history.RedoCount, history.StoredBytes));
        Assert.True(history.Redo(pixels));
        Assert.Equal(entries[5], pixels);
    }

    [Fact]
    public void Past_the_budget_it_starts_from_the_oldest_step_kept()
    {
        // One full picture is 512 bytes, so the budget is 712, too little for 30 steps.
        var (history, pixels, entries) = Painted(steps: 30, undone: 0, budget: W * H * 4 + 200);
        Assert.True(history.DroppedEntries > 0);
        var playback = new PaintPlayback(history);
        var frame = new byte[pixels.Length];
        playback.Draw(playback.EntryAt(0), frame);
        Assert.Equal(entries[history.DroppedEntries], frame);
    }

    /// <summary>
    /// The opened picture counts as a step, which is why one push fewer is made: 10 steps come from
    /// 9 pushes and last 2.5 seconds. Very short and very long histories are held at the two
    /// limits.
    /// </summary>
    [Theory]
    [InlineData(1, PaintPlayback.ShortestSeconds)]
    [InlineData(10, 2.5f)]
    [InlineData(500, PaintPlayback.LongestSeconds)]
    public void It_takes_a_few_seconds_however_many_steps_there_are(int steps, float seconds) =>
        Assert.Equal(seconds, new PaintPlayback(Painted(steps - 1, 0).History).Seconds, 3);

    [Fact]
    public void An_animation_spreads_its_frames_over_the_steps_and_ends_on_the_current_one()
    {
        var playback = new PaintPlayback(Painted(99, 0).History);
        var frames = playback.FrameEntries(12);
        Assert.Equal(12, frames.Count);
        Assert.Equal(0, frames[0]);
        Assert.Equal(99, frames[^1]);
        Assert.True(frames.Zip(frames.Skip(1)).All(p => p.First < p.Second));
        // Two pushes give only three entries, so three frames come back instead of twelve and none
        // is repeated.
        Assert.Equal([0, 1, 2], new PaintPlayback(Painted(2, 0).History).FrameEntries(12));
    }
}

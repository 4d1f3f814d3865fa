/*
 * Tests the undo history of a painting, mostly by comparing it with a simple model that keeps full
 * copies. The random test drives both through the same presses, undos and redos, each side with
 * its own pixel buffer, and compares buffers and counters after every step. The remaining tests
 * fix single rules with hand-made strokes: what a push drops, what an undo overwrites, how the
 * byte budget trims old entries and which buffer sizes are refused. In all of them entry 0 is the
 * oldest picture held, and the redo count is the number of entries newer than the current one.
 */
using Pinxel.Canvas;

using static Pinxel.TestSupport.LineArt;

namespace Pinxel.Tests.Canvas;

public class PaintHistoryTests
{
    private const int W = 96, H = 64;
    private static readonly Rgba Red = new(255, 0, 0, 255);

    /// <summary>The plain history: a list of full copies and a count of redo steps.</summary>
    private sealed class PlainHistory(byte[] first)
    {
        /// <summary>
        /// Ordered from oldest to newest, starting with the opened picture. Each element is a
        /// clone, so later painting in the caller's buffer cannot alter it.
        /// </summary>
        public readonly List<byte[]> Entries = [(byte[])first.Clone()];
        /// <summary>
        /// Number of entries after the current one, so the current index is Entries.Count - 1 -
        /// RedoIndex.
        /// </summary>
        public int RedoIndex;

        public void Push(byte[] pixels)
        {
            // Undone entries sit at the end of the list and must go before the new one is added.
            // With 4 entries and RedoIndex 2, RemoveRange(2, 2) leaves entries 0 and 1, and the
            // new picture becomes entry 2.
            if (RedoIndex >= 1) Entries.RemoveRange(Entries.Count - RedoIndex, RedoIndex);
            Entries.Add((byte[])pixels.Clone());
            RedoIndex = 0;
        }

        public bool Undo(byte[] pixels)
        {
            // The left side is the current index; at 0 there is nothing older, and pixels is left
            // as it was. With 3 entries and RedoIndex 1 the current index is 1, and the next line
            // copies entry 3 - 1 - 2 = 0.
            if (Entries.Count - 1 - RedoIndex <= 0) return false;
            Entries[Entries.Count - RedoIndex - 2].CopyTo(pixels, 0);
            RedoIndex++;
            return true;
        }

        public bool Redo(byte[] pixels)
        {
            if (Entries.Count < 1 || RedoIndex <= 0) return false;
            // Read before RedoIndex is lowered, so the index is that of the entry just after the
            // current one: with 3 entries and RedoIndex 1 it is 2, the newest.
            Entries[Entries.Count - RedoIndex].CopyTo(pixels, 0);
            RedoIndex--;
            return true;
        }
    }

    /// <summary>Changes the painting the way a press can: a stroke, a fill of everything, a few pixels, or nothing.</summary>
    private static void Paint(byte[] pixels, Random rnd)
    {
        var c = new Rgba((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), 255);
        switch (rnd.Next(5))
        {
            case 0:
                var blend = new MarkerBlend(c);
                // The x range runs from -5 to W + 4, so discs are also centred beyond the left and
                // right edges, while y stays inside the picture.
                for (int i = 0; i < 6; i++) BrushKernels.StampMarkerDisc(pixels, W, H, rnd.Next(-5, W + 5), rnd.Next(H), rnd.Next(1, 25), blend, default);
                break;
            case 1:
                BrushKernels.StampDisc(pixels, W, H, rnd.Next(W), rnd.Next(H), rnd.Next(1, 25), c, default);
                break;
            case 2:
                new FloodFiller().FillOwnColours(pixels, new byte[W * H * 4], W, H, rnd.Next(W), rnd.Next(H), c);
                break;
            case 3:
                // The start is at most Length - 41 and the length at most 39, so the span stays
                // inside the buffer. It need not begin or end on a pixel boundary, so a change may
                // cover only part of a pixel.
                rnd.NextBytes(pixels.AsSpan(rnd.Next(pixels.Length - 40), rnd.Next(1, 40)));
                break;
            default:
                break; // a tap that paints nothing still makes an entry
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_presses_undos_and_redos_behave_like_a_list_of_full_copies(int seed)
    {
        var rnd = new Random(seed);
        var start = Shapes(W, H);
        // The model, the history, pixels and expected each begin from the same start picture.
        // Pixels and expected are separate arrays, so a wrong undo on one side shows up as a
        // difference.
        var plain = new PlainHistory(start);
        var history = new PaintHistory(start);
        var pixels = (byte[])start.Clone();
        var expected = (byte[])start.Clone();
        var entry = new byte[W * H * 4];
        (PaintHistory.Kept History, List<byte[]> Entries)? kept = null;
        for (int step = 0; step < 300; step++)
        {
            // Of the ten values, 0 to 3 paint, 4 to 6 undo and 7 to 9 redo.
            int action = rnd.Next(10);
            if (action < 4)
            {
                Paint(pixels, rnd);
                // Copied whether or not a push follows, so both buffers carry the same unpushed
                // changes into the next undo or redo.
                pixels.CopyTo(expected, 0);
                if (rnd.Next(6) > 0) // sometimes the release misses the board: no push
                {
                    plain.Push(expected);
                    history.Push(pixels);
                }
            }
            else if (action < 7)
                Assert.Equal(plain.Undo(expected), history.Undo(pixels));
            else
                Assert.Equal(plain.Redo(expected), history.Redo(pixels));

            // Also checked after an undo or redo that returned false, which must leave the buffer
            // untouched, including changes that were not pushed.
            Assert.Equal(expected, pixels);
            Assert.Equal(plain.Entries.Count, history.Count);
            Assert.Equal(plain.RedoIndex, history.RedoCount);
            Assert.Equal(history.Count - 1 - history.RedoCount, history.CurrentIndex);
            // True at steps 0, 25, 50 and so on up to 275. Reading entries by index here must not
            // disturb the undo and redo steps that follow.
            if (step % 25 == 0)
            {
                for (int i = 0; i < history.Count; i++)
                {
                    history.CopyEntryTo(i, entry);
                    Assert.Equal(plain.Entries[i], entry);
                }
                // The entries kept 25 steps ago, walked back once, are still every entry up to the
                // one current then, whatever was painted, undone and redone since.
                if (kept is { } earlier)
                {
                    // Records the order of the visits, because the picture check inside the
                    // callback would not notice a missing entry or a wrong order.
                    var visited = new List<int>();
                    earlier.History.VisitEntries(Enumerable.Range(0, earlier.History.Count).ToHashSet(), (i, picture) =>
                    {
                        visited.Add(i);
                        Assert.True(picture.SequenceEqual(earlier.Entries[i]), $"kept entry {i} of {earlier.History.Count}");
                    });
                    // The visit must run from the newest kept entry down to 0 and touch each once:
                    // three entries give 2, 1, 0.
                    Assert.Equal(Enumerable.Range(0, earlier.Entries.Count).Reverse(), visited);
                }
                // Redo entries are left out: with 5 entries and 2 redo steps CurrentIndex is 2, so
                // entries 0 to 2 are taken. The arrays are copied, which keeps the expectation
                // independent of the model.
                kept = (history.Keep(), plain.Entries.Take(history.CurrentIndex + 1).Select(e => e.ToArray()).ToList());
            }
        }
    }

    [Fact]
    public void One_stroke_undone_and_redone_restores_the_opened_picture_then_the_stroke()
    {
        var start = Blank(W, H, White);
        var history = new PaintHistory(start);
        var pixels = (byte[])start.Clone();
        BrushKernels.StampDisc(pixels, W, H, 40, 30, 8, Red, default);
        var stroke = (byte[])pixels.Clone();
        history.Push(pixels);

        Assert.True(history.Undo(pixels));
        Assert.Equal(start, pixels);
        // Only the opened picture is left, so there is nothing to step back to.
        Assert.False(history.Undo(pixels));
        Assert.True(history.Redo(pixels));
        Assert.Equal(stroke, pixels);
        Assert.False(history.Redo(pixels));
        Assert.Equal((2, 0), (history.Count, history.RedoCount));
    }

    [Fact]
    public void A_push_after_two_undos_drops_the_two_undone_entries()
    {
        var pixels = Blank(W, H, White);
        // The test goes on painting in this same array, so the check of entry 0 below passes only
        // if the history holds its own copy of the opened picture.
        var history = new PaintHistory(pixels);
        var snapshots = new List<byte[]> { (byte[])pixels.Clone() };
        for (int i = 0; i < 3; i++)
        {
            BrushKernels.StampDisc(pixels, W, H, 10 + 20 * i, 30, 8, Red, default);
            history.Push(pixels);
            snapshots.Add((byte[])pixels.Clone());
        }
        // Four entries exist here. Two undos make entry 1 current, so the next push drops entries
        // 2 and 3 and becomes entry 2, for a count of 3.
        history.Undo(pixels);
        history.Undo(pixels);
        BrushKernels.StampDisc(pixels, W, H, 80, 10, 8, new Rgba(0, 0, 255, 255), default);
        history.Push(pixels);

        Assert.Equal((3, 0), (history.Count, history.RedoCount));
        var entry = new byte[pixels.Length];
        history.CopyEntryTo(0, entry);
        Assert.Equal(snapshots[0], entry);
        history.CopyEntryTo(1, entry);
        Assert.Equal(snapshots[1], entry);
        history.CopyEntryTo(2, entry);
        Assert.Equal(pixels, entry);
    }

    [Fact]
    public void Undo_restores_the_entry_even_when_the_painting_holds_changes_no_entry_has()
    {
        var start = Blank(W, H, White);
        var history = new PaintHistory(start);
        var pixels = (byte[])start.Clone();
        BrushKernels.StampDisc(pixels, W, H, 40, 30, 8, Red, default);
        var first = (byte[])pixels.Clone();
        history.Push(pixels);
        // These pixels differ from both entries. An undo that rewrote only what differs between
        // the two entries would leave this disc behind.
        BrushKernels.StampDisc(pixels, W, H, 10, 10, 8, Red, default); // a release off the board: no push
        history.Undo(pixels);
        Assert.Equal(start, pixels);
        history.Redo(pixels);
        Assert.Equal(first, pixels);
    }

    [Fact]
    public void Past_its_budget_the_history_drops_the_oldest_entries_and_keeps_the_current_and_redo_ones()
    {
        var pixels = Blank(W, H, White);
        long full = pixels.Length;
        var history = new PaintHistory(pixels, byteBudget: full * 3);
        var rnd = new Random(5);
        var snapshots = new List<byte[]>();
        for (int i = 0; i < 12; i++)
        {
            rnd.NextBytes(pixels); // every entry differs in every pixel: a link as large as a full copy
            history.Push(pixels);
            snapshots.Add((byte[])pixels.Clone());
            // The budget may be exceeded only when the current entry is already the oldest, with
            // nothing before it left to drop.
            Assert.True(history.StoredBytes <= full * 3 || history.CurrentIndex == 0);
        }
        Assert.True(history.DroppedEntries > 0);
        // The opened picture and 12 pushes make 13; each is either still held or counted as
        // dropped.
        Assert.Equal(13, history.Count + history.DroppedEntries);

        history.Undo(pixels);
        Assert.Equal(snapshots[^2], pixels);
        Assert.Equal(1, history.RedoCount);
        rnd.NextBytes(pixels);
        history.Push(pixels);
        Assert.Equal(0, history.RedoCount);
        Assert.True(history.Count >= 2);
        // Ends because each successful undo moves one entry back, until the oldest one held is
        // current and Undo returns false.
        while (history.Undo(pixels)) { }
        var entry = new byte[pixels.Length];
        history.CopyEntryTo(0, entry);
        Assert.Equal(entry, pixels);
        // The snapshots leave out the opened picture, so the picture numbered n since opening is
        // snapshots[n - 1]. If 10 were dropped, numbers 0 to 9 are gone and the oldest held is
        // snapshots[9].
        Assert.Equal(snapshots[history.DroppedEntries - 1], pixels);
    }

    [Fact]
    public void A_small_stroke_costs_a_small_part_of_a_full_copy()
    {
        const int w = 1024, h = 576;
        var pixels = Blank(w, h, White);
        var history = new PaintHistory(pixels);
        long before = history.StoredBytes;
        foreach (var (x, y) in BrushKernels.Line(new(100, 100), new(600, 400), 16))
            BrushKernels.StampDisc(pixels, w, h, x, y, 16, Red, default);
        history.Push(pixels);
        // A full copy is 1024 * 576 * 4 = 2,359,296 bytes, so the stroke may add at most 47,185.
        // The lower bound of 1 makes sure that the push is counted at all.
        Assert.InRange(history.StoredBytes - before, 1, pixels.Length / 50);
    }

    [Fact]
    public void Buffers_of_another_size_are_refused()
    {
        var history = new PaintHistory(new byte[16]);
        Assert.Throws<ArgumentException>(() => history.Push(new byte[20]));
        // With a single entry Undo has nothing to restore, yet a wrong size must throw and not
        // just return false.
        Assert.Throws<ArgumentException>(() => history.Undo(new byte[12]));
    }
}

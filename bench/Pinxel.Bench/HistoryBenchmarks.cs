using BenchmarkDotNet.Attributes;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>
/// The history after a scripted session of 1,000 presses on a colouring page: one undo, one redo
/// (each the swap plus the copy into the painting) and one push at a release.
/// </summary>
[MemoryDiagnoser]
public class HistoryBenchmarks
{
    private const int W = 1024, H = 576;
    private byte[] pixels = [];
    private byte[] strokeA = [], strokeB = [];
    private PaintHistory history = null!, pushHistory = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        (history, pixels) = Session(1000);
        // Two pictures one stroke apart: pushing them in turn is a push of an ordinary stroke each time.
        strokeA = (byte[])pixels.Clone();
        var script = new StrokeScript(Pages.First(W, H), W, H, 99);
        do
        {
            strokeB = (byte[])strokeA.Clone();
            script.Press(strokeB);
        } while (script.LastTool != "pencil");
        pushHistory = new PaintHistory(strokeA, byteBudget: 64L * 1024 * 1024);
    }

    /// <summary>Paints a session of <paramref name="presses"/> presses and pushes each.</summary>
    public static (PaintHistory History, byte[] Pixels) Session(int presses, bool blank = false)
    {
        var art = blank ? LineArt.Blank(W, H, LineArt.White) : Pages.First(W, H);
        var pixels = LineArt.Blank(W, H, LineArt.White);
        var history = new PaintHistory(pixels);
        var script = new StrokeScript(art, W, H, 1);
        for (int i = 0; i < presses; i++)
        {
            script.Press(pixels);
            history.Push(pixels);
        }
        return (history, pixels);
    }

    [Benchmark(Description = "undo + redo of the last press")]
    public bool UndoRedo() => history.Undo(pixels) & history.Redo(pixels);

    [Benchmark(Description = "push of a pencil stroke")]
    public void Push()
    {
        flip = !flip;
        pushHistory.Push(flip ? strokeB : strokeA);
    }
}

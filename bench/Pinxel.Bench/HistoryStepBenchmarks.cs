using BenchmarkDotNet.Attributes;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>
/// Undo and redo one at a time through the newest presses of the scripted 1,000-press session,
/// each a different stroke: every iteration walks <see cref="Steps"/> entries back (or forward)
/// and its set-up walks them the other way again, untimed.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Steps, 1)]
public class HistoryStepBenchmarks
{
    public const int Steps = 48;

    private PaintHistory history = null!;
    private byte[] pixels = [];

    [GlobalSetup]
    public void Setup() => (history, pixels) = HistoryBenchmarks.Session(1000);

    [IterationSetup(Target = nameof(Undo))]
    public void ToNewest()
    {
        while (history.RedoCount > 0) history.Redo(pixels);
    }

    [IterationSetup(Target = nameof(Redo))]
    public void BackBySteps()
    {
        ToNewest();
        for (int i = 0; i < Steps; i++) history.Undo(pixels);
    }

    [Benchmark(Description = "undo of one press (1,000-press history)")]
    public bool Undo() => history.Undo(pixels);

    [Benchmark(Description = "redo of one press (1,000-press history)")]
    public bool Redo() => history.Redo(pixels);
}

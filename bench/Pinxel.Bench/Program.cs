using BenchmarkDotNet.Running;
using Pinxel.Bench;

// "history-bytes": the size of the history after the scripted session, beside full copies.
if (args.Length > 0 && args[0] == "history-bytes")
{
    foreach (var (presses, blank) in new[] { (100, false), (1000, false), (1000, true) })
    {
        var (history, pixels) = HistoryBenchmarks.Session(presses, blank);
        Console.WriteLine($"{presses} presses on {(blank ? "a blank canvas" : "a colouring page")}: {history.Count} entries, {history.StoredBytes / 1e6:F1} MB " +
            $"(full copies: {(long)history.Count * pixels.Length / 1e6:F0} MB), dropped {history.DroppedEntries}");
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

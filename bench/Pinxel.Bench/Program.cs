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
// "quick": a rough stopwatch pass over the fills, for a look while changing them.
if (args.Length > 0 && args[0] == "quick")
{
    foreach (var picture in new[] { "white canvas", "colouring page" })
    {
        var b = new FillBenchmarks { Picture = picture };
        b.Setup();
        foreach (var (name, run) in new (string, Action)[]
        {
            ("scanline", () => b.Scanline()), ("scanline fresh mask", () => b.ScanlineFreshMask()),
            ("own colours", () => b.ScanlineOwnColours()), ("opencv", () => b.OpenCv()), ("floor", b.Floor),
        })
        {
            for (int i = 0; i < 50; i++) run();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 500; i++) run();
            Console.WriteLine($"{picture,-15} {name,-20} {sw.Elapsed.TotalMilliseconds / 500:F3} ms");
        }
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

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
            ("scanline", () => b.Scanline()), ("scanline read again", () => b.ScanlineReadAgain()),
            ("scanline fresh mask", () => b.ScanlineFreshMask()),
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
// "own-pages": a stopwatch pass over making pages of 12-megapixel pictures.
if (args.Length > 0 && args[0] == "own-pages")
{
    var b = new OwnPageBenchmarks();
    b.Setup();
    foreach (var (name, run) in new (string, Action)[] { ("photo jpeg", () => b.PhotoJpeg()), ("drawing png", () => b.DrawingPng()), ("crayon jpeg", () => b.CrayonJpeg()), ("floor", () => b.FloorDecodeScaled()), ("opencv peer", () => b.PeerOpenCvDecodeQuarter()) })
    {
        run();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 10; i++) run();
        Console.WriteLine($"{name,-12} {sw.Elapsed.TotalMilliseconds / 10:F0} ms");
    }
    for (int i = 0; i < 3; i++)
    {
        var (frames, longest, takeIn) = OwnPageBenchmarks.FramesWhileMaking();
        Console.WriteLine($"menu while a photo is made: {frames} frames, longest {longest:F1} ms; the frame taking the page in {takeIn:F1} ms");
    }
    return;
}
// "screens": a stopwatch pass over saving and opening screens, with 0, 12 and 48 painted cards.
if (args.Length > 0 && args[0] == "screens")
{
    foreach (int painted in new[] { 0, 12, 48 })
    {
        var b = new ScreenBenchmarks { Painted = painted };
        b.Setup();
        Console.WriteLine($"{painted} painted cards: store file {b.StoreBytes / 1e6:F2} MB");
        foreach (var (name, run) in new (string, Action)[] { ("open store", b.OpenStore), ("home save", b.HomeSave), ("open main menu", b.OpenMainMenu), ("open painting", b.OpenPaintingScreen) })
        {
            for (int i = 0; i < 5; i++) run();
            var times = new List<double>();
            for (int i = 0; i < 20; i++)
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                run();
                times.Add(sw.Elapsed.TotalMilliseconds);
                b.FinishCards();
            }
            times.Sort();
            Console.WriteLine($"  {name,-15} median {times[10]:F2} ms, max {times[^1]:F2} ms");
        }
        b.Cleanup();
    }
    return;
}
// "decode": the time to decode one page and shrink it to a card's sizes.
if (args.Length > 0 && args[0] == "decode")
{
    var page = Pinxel.Assets.AssetLibrary.Load().Pages[0];
    for (int round = 0; round < 3; round++)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var (pixels, w, h) = page.DecodePixels();
        double decode = sw.Elapsed.TotalMilliseconds;
        Pinxel.Platform.Graphics.ImageScaler.Shrink(pixels, w, h, 213, 120);
        double small = sw.Elapsed.TotalMilliseconds - decode;
        Pinxel.Platform.Graphics.ImageScaler.Shrink(pixels, w, h, 512, 288);
        Console.WriteLine($"decode {decode:F1} ms, shrink small {small:F1} ms, large {sw.Elapsed.TotalMilliseconds - decode - small:F1} ms");
    }
    return;
}
// "ownpages DIR COUNT": a data folder with COUNT of the child's own pages (the built-in pages' line art copied in turn).
if (args.Length > 2 && args[0] == "ownpages")
{
    int made = Fixtures.OwnPages(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
    Console.WriteLine($"{made} own pages in {Path.Combine(Path.GetFullPath(args[1]), Pinxel.OwnPages.OwnPageStore.FolderName)}");
    return;
}
// "fixture DIR PAINTED": a data folder whose store holds PAINTED painted colouring cards, for the window figures.
if (args.Length > 2 && args[0] == "fixture")
{
    using (var store = Pinxel.Platform.Storage.SqlitePreferenceStore.OpenInFolder(args[1], new Pinxel.Platform.App.RecordingLog()))
        Fixtures.PaintCards(store, int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), Pinxel.Assets.AssetLibrary.Load().PageNames);
    var file = new FileInfo(Path.Combine(args[1], Pinxel.Platform.Storage.SqlitePreferenceStore.FileName));
    Console.WriteLine($"{args[2]} painted cards in {file.FullName}: {file.Length / 1e6:F2} MB");
    return;
}
// "manifest FOLDER PAGES": the app's manifest in FOLDER with its pages repeated up to PAGES pages (on standard output).
if (args.Length > 2 && args[0] == "manifest")
{
    string folder = Path.GetFullPath(args[1]);
    foreach (string line in Fixtures.Manifest(File.ReadAllLines(Path.Combine(folder, "manifest.txt")), int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), folder))
        Console.WriteLine(line);
    return;
}
// "assets": the time and managed memory of loading the app's assets, the largest part of its start.
if (args.Length > 0 && args[0] == "assets")
{
    long before = GC.GetTotalMemory(true);
    var sw = System.Diagnostics.Stopwatch.StartNew();
    var library = Pinxel.Assets.AssetLibrary.Load();
    Console.WriteLine($"assets: {sw.Elapsed.TotalMilliseconds:F0} ms, {(GC.GetTotalMemory(true) - before) / 1e6:F1} MB managed " +
        $"({library.Pages.Count} pages, {library.Stickers.Count} stickers)");
    return;
}
// "trips": managed memory and live textures across round trips between the main menu and a painting.
if (args.Length > 0 && args[0] == "trips")
{
    var host = new Pinxel.Platform.Headless.HeadlessHost(Pinxel.PinxelApp.Screens(Pinxel.Assets.AssetLibrary.Load()));
    host.Engine.CollectOnScreenLoad = args.Contains("collect");
    host.Start(Pinxel.ScreenNames.Main);
    host.Step(5);
    for (int trip = 1; trip <= 20; trip++)
    {
        Pinxel.PinxelApp.ChoosePicture(trip % 12);
        Pinxel.Canvas.PinxelManager.ID = Pinxel.Canvas.SavedPicture.Key("ColoringList", trip % 12);
        host.Engine.Screens.Load(Pinxel.ScreenNames.Paint);
        host.Step(5);
        host.Engine.Screens.Load(Pinxel.ScreenNames.Main);
        host.Step(5);
        Console.WriteLine($"trip {trip,2}: {GC.GetTotalMemory(false) / 1e6:F1} MB managed, {host.Engine.Textures.LiveCount} live textures, " +
            $"{host.Renderer.HeldTextures} held by the renderer");
    }
    return;
}
// "frames": a stopwatch pass over the painting screen's frames, with the bytes each allocates.
if (args.Length > 0 && args[0] == "frames")
{
    var f = new FrameBenchmarks();
    foreach (var (name, setUp, run) in new (string, Action, Action)[]
    {
        ("held marker", f.SetUpMarker, f.MarkerFrame), ("held bucket", f.SetUpBucket, f.BucketFrame),
        ("idle", f.SetUpIdle, f.BucketFrame),
    })
    {
        setUp();
        for (int i = 0; i < 200; i++) run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 1000; i++) run();
        Console.WriteLine($"{name,-15} {sw.Elapsed.TotalMilliseconds / 1000:F3} ms, {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F0} B a frame");
        if (args.Length > 1 && args[1] == "types")
        {
            using var probe = new AllocationProbe();
            for (int i = 0; i < 20000; i++) run();
            foreach (var (type, n) in probe.Samples.OrderByDescending(p => p.Value)) Console.WriteLine($"    {n,5} samples of 100 KB: {type}");
        }
    }
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

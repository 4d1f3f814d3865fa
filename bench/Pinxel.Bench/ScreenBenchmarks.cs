using BenchmarkDotNet.Attributes;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;
using Pinxel.Screens;

namespace Pinxel.Bench;

/// <summary>
/// The app's moments that touch the saved paintings, on the real SQLite store in a temporary
/// folder, with 48 colouring pages: the home button's save of a 1024 x 576 painting, opening the
/// store, opening the main menu with none, 12 or all 48 cards painted (the cards on screen decoded
/// and shrunk, the others left to pool threads), and opening a saved painting on the painting
/// screen. Opening a screen is timed from the load to its first drawn frame.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    public const int Pages = 48;

    [Params(0, 12, 48)]
    public int Painted { get; set; } = 48;

    private string folder = "";
    private string assets = "";
    private SqlitePreferenceStore store = null!;
    private HeadlessHost host = null!;
    private PinxelRun run = null!;
    private byte[] paintingA = [], paintingB = [];
    private bool flip;

    private string StorePath => Path.Combine(folder, SqlitePreferenceStore.FileName);

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), $"pinxel-bench-{Environment.ProcessId}-{Painted}");
        Directory.CreateDirectory(folder);
        assets = Fixtures.AssetsWithPages(Pages);
        (_, paintingA) = HistoryBenchmarks.Session(60);
        (_, paintingB) = HistoryBenchmarks.Session(61);
        // The paintings are written by one run and read by the next, as after weeks of use.
        using (var first = new SqlitePreferenceStore(StorePath, new RecordingLog()))
            Fixtures.PaintCards(first, Painted, AssetLibrary.Load(assets).PageNames);
        store = new SqlitePreferenceStore(StorePath, new RecordingLog());
        run = new PinxelRun(AssetLibrary.Load(assets));
        host = new HeadlessHost(PinxelApp.Screens(run), preferences: store);
        host.Engine.CollectOnScreenLoad = true; // as in the window
        host.Start(ScreenNames.Main);
        host.Step();
    }

    /// <summary>The store file's size, for the figures.</summary>
    public long StoreBytes => new FileInfo(StorePath).Length + (File.Exists(StorePath + "-wal") ? new FileInfo(StorePath + "-wal").Length : 0);

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(assets, recursive: true);
    }

    [Benchmark(Description = "open the store (SQLite) holding the painted cards")]
    public void OpenStore()
    {
        using var again = new SqlitePreferenceStore(StorePath, new RecordingLog());
    }

    [Benchmark(Description = "home save: pack + store a 1024 x 576 painting (SQLite, synchronous FULL)")]
    public void HomeSave()
    {
        flip = !flip;
        SavedPicture.Store(store, SavedPicture.Key(MainScenePickers.ColoringList, 3), flip ? paintingA : paintingB);
    }

    [Benchmark(Description = "open the main menu (48 pages) with the painted cards")]
    public void OpenMainMenu() => Open(ScreenNames.Main);

    /// <summary>Lets the far cards' pictures, decoded on pool threads after the first frame, finish before the next run.</summary>
    [IterationCleanup(Target = nameof(OpenMainMenu))]
    public void FinishCards()
    {
        foreach (var root in host.Engine.Screens.Roots) Finish(root);

        static void Finish(Pinxel.Platform.Core.GameObject o)
        {
            o.GetComponent<Pinxel.Picker.ScrollListManager>()?.WaitForThumbnails();
            foreach (var child in o.Children) Finish(child);
        }
    }

    [Benchmark(Description = "open a saved colouring page on the painting screen")]
    public void OpenPaintingScreen()
    {
        PinxelApp.ChoosePicture(run, 3);
        run.PictureKey = SavedPicture.Key(MainScenePickers.ColoringList, 3);
        Open(ScreenNames.Paint);
    }

    /// <summary>The load is carried out at the end of one frame; the next frame is the screen's first drawn one.</summary>
    private void Open(string screen)
    {
        host.Engine.Screens.Load(screen);
        host.Step(2);
    }
}

using BenchmarkDotNet.Attributes;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;
using Pinxel.Screens;

namespace Pinxel.Bench;

/// <summary>
/// The app's moments that touch the saved paintings, on the real SQLite store in a temporary
/// folder: the home button's save of a 1024 x 576 painting, opening the main menu with 18 saved
/// paintings (each decoded into its thumbnail's texture), and opening a saved painting on the
/// painting screen. Opening a screen is timed from the load to its first drawn frame.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    /// <summary>Saved paintings: all twelve colouring pages and six of the blank canvases.</summary>
    private const int PaintedCanvases = 6;
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private HeadlessHost host = null!;
    private byte[] paintingA = [], paintingB = [];
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), $"pinxel-bench-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        (_, paintingA) = HistoryBenchmarks.Session(60);
        (_, paintingB) = HistoryBenchmarks.Session(61);
        // Eighteen saved paintings, written by one run and read by the next, as after a week of use.
        using (var first = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.FileName), new MemoryLog()))
        {
            for (int i = 0; i < 12; i++) SavedPicture.Store(first, SavedPicture.Key(MainScenePickers.ColoringList, i), i % 2 == 0 ? paintingA : paintingB);
            for (int i = 0; i < PaintedCanvases; i++) SavedPicture.Store(first, SavedPicture.Key(MainScenePickers.PaintingList, i), paintingB);
        }
        store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.FileName), new MemoryLog());
        PinxelManager.ResetClassValues();
        PinxelSettings.Reset();
        host = new HeadlessHost(PinxelApp.Screens(AssetLibrary.Load()), preferences: store);
        host.Engine.CollectOnScreenLoad = true; // as in the window
        host.Start(PinxelApp.MainScreen);
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "home save: encode + store a 1024 x 576 painting (SQLite)")]
    public void HomeSave()
    {
        flip = !flip;
        SavedPicture.Store(store, SavedPicture.Key(MainScenePickers.ColoringList, 3), flip ? paintingA : paintingB);
    }

    [Benchmark(Description = "open the main menu with 18 saved paintings")]
    public void OpenMainMenu() => Open(PinxelApp.MainScreen);

    [Benchmark(Description = "open a saved colouring page on the painting screen")]
    public void OpenPaintingScreen()
    {
        PinxelApp.ChoosePicture(3);
        PinxelManager.ID = SavedPicture.Key(MainScenePickers.ColoringList, 3);
        Open(PinxelApp.PaintScreen);
    }

    /// <summary>The load is carried out at the end of one frame; the next frame is the screen's first drawn one.</summary>
    private void Open(string screen)
    {
        host.Engine.Screens.Load(screen);
        host.Step(2);
    }
}

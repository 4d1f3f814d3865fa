using BenchmarkDotNet.Attributes;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Bench;

/// <summary>
/// The three parts of one crash-recovery record of a 1024 x 576 painting, on the real SQLite store
/// in a temporary folder: the copy of the pixels (main thread, between strokes), the base64
/// encoding (on a worker thread) and the store's save of the record (main thread, the frame the
/// encoding is handed back in).
/// </summary>
[MemoryDiagnoser]
public class RecoveryBenchmarks
{
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private byte[] paintingA = [], paintingB = [], snapshot = [];
    private PackedText encodedA = null!, encodedB = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), $"pinxel-bench-recovery-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        (_, paintingA) = HistoryBenchmarks.Session(60);
        (_, paintingB) = HistoryBenchmarks.Session(61);
        snapshot = new byte[paintingA.Length];
        encodedA = PackedText.OfBase64Bytes(paintingA);
        encodedB = PackedText.OfBase64Bytes(paintingB);
        store = new SqlitePreferenceStore(Path.Combine(folder, SqlitePreferenceStore.FileName), new RecordingLog());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "recovery: copy the pixels (main thread)")]
    public void Copy() => paintingA.CopyTo(snapshot, 0);

    [Benchmark(Description = "recovery: pack the pixels (worker thread)")]
    public PackedText Encode() => PackedText.OfBase64Bytes(paintingA);

    [Benchmark(Description = "recovery: store the record and save (main thread, SQLite)")]
    public void StoreRecord()
    {
        flip = !flip;
        // Two arrays in turn, each handed over whole as the worker hands its result (their bytes never change).
        PaintingRecovery.Set(store, "ColoringList3", 3, flip ? encodedA : encodedB);
        store.Save();
    }
}

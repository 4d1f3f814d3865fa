/*
 * Puts damaged values into a store and checks that the app runs through them without losing a
 * sound painting. The table test writes rows straight into the SQLite file, takes a session
 * through start, carousel, painting screen, home and shutdown, then reopens the file to see what
 * is left. The second test calls PaintingRecovery.Apply directly on a store in memory. Both expect
 * the damaged value to be kept under a side key, its own key plus SideKeys.Suffix, and the
 * recovery record to be gone.
 */
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;
using System.IO.Compression;
using Microsoft.Data.Sqlite;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// Stores as a damaged disk, an old build or a bad copy leave them, over the real SQLite file: the
/// app starts, every picture opens and goes home, the app ends, and no readable painting is lost.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private const int PixelBytes = PaintingSize.Width * PaintingSize.Height * 4;

    /// <summary>
    /// xUnit makes a new instance for each case, so every row of the table gets its own folder,
    /// store file and log.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    private string FilePath => folder.File(SqlitePreferenceStore.FileName);

    public void Dispose() => folder.Dispose();

    /// <summary>A readable painting: bands of a few colours.</summary>
    private static byte[] Painting(int seed)
    {
        var pixels = new byte[PixelBytes];
        // The value changes every 9000 bytes and repeats after 45,000. Seed 1 gives 1, 41, 81,
        // 121, 161 and then 1 again, so no byte overflows and paintings of different small seeds
        // differ throughout.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i / 9000 % 5 * 40 + seed);
        return pixels;
    }

    /// <summary>Damaged rows, put under the key named (the first page's painting stays readable beside them).</summary>
    public static TheoryData<string, string, string> DamagedRows => new()
    {
        { "a recovery record of the largest integer's length", PaintingRecovery.PaintingKey, "3, 2147483647, $painting" },
        { "a recovery record that is a deflate bomb", PaintingRecovery.PaintingKey, "3, 1500000000, $bomb" },
        { "a picture of the largest integer's length", "ColoringList1", "3, 2147483647, $painting" },
        { "a picture that is a deflate bomb", "ColoringList1", "3, 1500000000, $bomb" },
        { "a truncated picture", "ColoringList1", "3, 2359296, $truncated" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_damaged_value_never_stops_the_start_a_trip_home_or_the_end_and_costs_no_readable_painting(string what, string key, string row)
    {
        byte[] deflated = PackedText.OfBase64Bytes(Painting(1)).Deflated.ToArray();
        // Opening and closing a store creates the file with its table, which the insert below
        // needs.
        new SqlitePreferenceStore(FilePath, new RecordingLog()).Dispose();
        using (var db = new SqliteConnection($"Data Source={FilePath};Pooling=False"))
        using (var insert = db.CreateCommand())
        {
            // A row holds key, kind, int_value and text_value. For kind 3 these are the unpacked
            // length and the deflated bytes, which lets a row state a length its data does not
            // have. The recovery key and line-art rows are written in each case, but the record's
            // painting only where the table names its key. A key already present is overwritten.
            insert.CommandText = $"INSERT INTO preferences VALUES ('ColoringList0', 3, {PixelBytes}, $painting), " +
                $"('{PaintingRecovery.KeyKey}', 1, NULL, 'ColoringList0'), ('{PaintingRecovery.LineArtKey}', 0, 0, NULL), ('{key}', {row}) " +
                "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, text_value = excluded.text_value";
            insert.Parameters.AddWithValue("$painting", deflated);
            insert.Parameters.AddWithValue("$truncated", deflated[..(deflated.Length / 2)]);
            // 1.5 MB of deflated zeros: 1.5 billion bytes once inflated.
            insert.Parameters.AddWithValue("$bomb", DeflateBomb.OfZeros(1_500_000_000));
            db.Open();
            insert.ExecuteNonQuery();
        }
        // Read after the bomb is built, so its cost is left out. The figure is the running total
        // of this thread and does not fall when memory is collected. Inflating the bomb in full
        // would take 1.5 billion bytes and break the limit of one billion.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

        using (var store = new SqlitePreferenceStore(FilePath, log))
        {
            var session = new AppSession(store, log);
            // Prepare comes before the first screen, as at a real start, because that is where a
            // recovery record is dealt with.
            PinxelApp.Prepare(session.Engine, session.Run);
            session.ShowMain();
            session.WaitForCardPictures();
            foreach (string picture in new[] { "ColoringList0", "ColoringList1" })
            {
                session.ShowPainting(picture, 0);
                session.Manager!.OnHomeButtonClicked();
                session.Host.StepSeconds(1);
                Assert.True(session.Manager is null, $"{what}: home from '{picture}' leaves the painting screen");
            }
            // The app is shut down with the second picture still open, so the way out through
            // quitting is tried as well as the way home.
            session.ShowPainting("ColoringList1", 0);
            session.Engine.Shutdown();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Assert.True(allocated < 1_000_000_000, $"{what}: {allocated:N0} bytes allocated");
        using var next = new SqlitePreferenceStore(FilePath, new RecordingLog());
        Assert.Equal(Painting(1), next.GetBase64("ColoringList0")?.Unpack());
        Assert.False(PaintingRecovery.HasRecord(next));
        // The damaged value is kept aside as it was, under its key's side key.
        using var db2 = new SqliteConnection($"Data Source={FilePath};Pooling=False");
        db2.Open();
        using var select = db2.CreateCommand();
        select.CommandText = $"SELECT int_value FROM preferences WHERE key = '{key}{SideKeys.Suffix}'";
        // The second field of the row is the stated length, for example 2147483647, and must be
        // found unchanged under the side key. A missing row gives null and fails.
        Assert.Equal(row.Split(',')[1].Trim(), select.ExecuteScalar()?.ToString());
    }


    /// <summary>
    /// The record is valid base64 but only three bytes long, so it must be turned down for its size
    /// and must not replace the painting stored under the key it names.
    /// </summary>
    [Fact]
    public void A_recovery_record_that_is_no_painting_of_the_canvass_size_is_kept_aside_and_the_stored_painting_stays()
    {
        var store = new MemoryPreferenceStore(log);
        SavedPicture.Store(store, "ColoringList0", Painting(2));
        store.SetString(PaintingRecovery.KeyKey, "ColoringList0");
        store.SetInt(PaintingRecovery.LineArtKey, 0);
        store.SetString(PaintingRecovery.PaintingKey, "AAAA"); // three bytes
        store.Save();

        Assert.Null(PaintingRecovery.Apply(store, log));

        // The test does not save after Apply, so finding the results in Committed shows that Apply
        // saves them itself.
        Assert.Equal(Painting(2), store.Committed["ColoringList0"].Packed!.Unpack());
        Assert.DoesNotContain(store.Committed.Keys, k => k.StartsWith("ColoringList0" + SideKeys.Suffix, StringComparison.Ordinal));
        Assert.Equal("AAAA", store.Committed[PaintingRecovery.PaintingKey + SideKeys.Suffix].TextValue);
        Assert.False(PaintingRecovery.HasRecord(store.Reopen()));
    }
}

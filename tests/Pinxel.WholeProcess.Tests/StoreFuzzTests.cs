using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;
using Xunit.Abstractions;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// Random stores, row by row, as a damaged disk, an old build or a bad copy could leave them:
/// every kind with random lengths and bytes, kinds swapped, integers at their extremes, BLOBs that
/// inflate far past their stated length, truncated BLOBs, page orders with repeats. Each store is
/// opened by the app headless (the start's recovery, the main menu and its cards), each picture in
/// it is opened and left by the home button, and the app ends. No failure may escape (the headless
/// host rethrows them), the memory stays bounded, and every painting that was readable is still
/// in the store afterwards (under its key, or moved with its page, or replaced by a readable
/// recovery record of its key). The run is seeded: PINXEL_STORE_FUZZ_SEED replays one, and
/// PINXEL_STORE_FUZZ_STORES sets how many stores (a few in CI; the long form is 10,000), and
/// PINXEL_STORE_FUZZ_FROM skips to the store a run reported. The
/// memory bound is the whole process's, so the fuzz runs alone.
/// </summary>
[Collection(RunsAlone.Name)]
public sealed class StoreFuzzTests(ITestOutputHelper output)
{
    private const int PixelBytes = PaintingSize.Width * PaintingSize.Height * 4;
    private const int StoresInCi = 12;

    /// <summary>Past these the run has let a stored length decide what it allocates.</summary>
    private const long MostManagedBytes = 600L << 20, MostResidentBytes = 2L << 30;

    private static readonly string[] PictureKeys =
        [.. Enumerable.Range(0, 12).Select(i => "ColoringList" + i), "PaintingList0", "PaintingList1", "OwnPageList1"];

    private static readonly string[] OtherKeys =
        ["ColoringList", "PaintingList", "ColoringPages", "Theme", "MusicSetting", "isPainting", "screenShotNumber", "OwnPageNumber", "ColoringList3.unreadable"];

    [Fact]
    public void Random_damaged_stores_open_show_every_picture_go_home_and_lose_no_readable_painting()
    {
        int seed = EnvInt("PINXEL_STORE_FUZZ_SEED") ?? 20261225;
        int stores = EnvInt("PINXEL_STORE_FUZZ_STORES") ?? StoresInCi;
        // A store a run reported is replayed alone: the stores before it are drawn but not run.
        int from = EnvInt("PINXEL_STORE_FUZZ_FROM") ?? 0;
        output.WriteLine($"store fuzz: seed {seed}, {stores} stores");
        var random = new Random(seed);
        var paintings = Enumerable.Range(0, 4).Select(MakePainting).ToArray();
        var deflated = paintings.Select(p => PackedText.OfBase64Bytes(p).Deflated.ToArray()).ToArray();
        var bomb = DeflateBomb.OfZeros(1_500_000_000);
        long peakManaged = 0, peakResident = 0;
        int readable = 0;

        for (int n = 0; n < stores; n++)
        {
            using var folder = new TempFolder();
            string path = folder.File(SqlitePreferenceStore.FileName);
            var rows = RandomRows(random, paintings, deflated, bomb);
            if (n < from) continue;
            string context = $"seed {seed}, store {n}";
            Write(path, rows);
            var expected = rows.Where(r => r.Readable is not null).ToDictionary(r => r.Key, r => Hash(r.Readable!));
            readable += expected.Count;
            var record = rows.FirstOrDefault(r => r.Key == PaintingRecovery.KeyKey);

            var log = new RecordingLog();
            try
            {
                Run(path, rows, log, context);
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"{context}: {e.GetType().Name}: {e.Message}\n{Describe(rows)}\n{e.StackTrace}");
            }

            var after = PaintingsIn(path);
            foreach ((string key, string hash) in expected)
            {
                // The one painting a readable recovery record of its key stands in for.
                if (key == RecordKey(rows) && rows.Any(r => r.Key == PaintingRecovery.PaintingKey && r.Readable is not null)) continue;
                Assert.True(after.Contains(hash), $"{context}: the readable painting under '{key}' is gone\n{Describe(rows)}\n{string.Join("\n", log.Lines)}");
            }

            long managed = GC.GetTotalMemory(forceFullCollection: true);
            long resident = Process.GetCurrentProcess().WorkingSet64;
            peakManaged = Math.Max(peakManaged, managed);
            peakResident = Math.Max(peakResident, resident);
            Assert.True(managed < MostManagedBytes && resident < MostResidentBytes,
                $"{context}: {managed >> 20} MB managed, {resident >> 20} MB resident\n{Describe(rows)}");
            if (n % 500 == 499) output.WriteLine($"  {n + 1} stores, {readable} readable paintings kept, peak {peakManaged >> 20} MB managed, {peakResident >> 20} MB resident");
        }
        output.WriteLine($"store fuzz: {stores} stores, {readable} readable paintings, all kept; peak {peakManaged >> 20} MB managed, {peakResident >> 20} MB resident");
    }

    /// <summary>One stored row: kind, int_value and text_value as SQL takes them; Readable is the painting it holds when it holds one.</summary>
    private sealed record Row(string Key, object Kind, object? Int, object? Text, byte[]? Readable, string Shape);

    private static void Run(string path, List<Row> rows, RecordingLog log, string context)
    {
        using var store = new SqlitePreferenceStore(path, log);
        var session = new AppSession(store, log);
        PinxelApp.Prepare(session.Engine, session.Run);
        session.ShowMain(frames: 2);
        session.WaitForCardPictures();
        foreach (string key in rows.Select(r => r.Key).Where(PictureKeys.Contains).Distinct())
        {
            session.ShowPainting(key, key.StartsWith("ColoringList", StringComparison.Ordinal) ? int.Parse(key.AsSpan(12), CultureInfo.InvariantCulture) : -1, frames: 2);
            session.Manager!.OnHomeButtonClicked();
            session.Host.StepSeconds(PinxelManager.HomeDelaySeconds + 0.1);
            Assert.True(session.Manager is null, $"{context}: home from '{key}' left the painting screen");
        }
        session.ShowPainting(PictureKeys[0], 0, frames: 2);
        session.Engine.Shutdown();
    }

    private static List<Row> RandomRows(Random random, byte[][] paintings, byte[][] deflated, byte[] bomb)
    {
        var rows = new List<Row>();
        foreach (string key in PictureKeys.OrderBy(_ => random.Next()).Take(random.Next(1, 4))) rows.Add(ValueRow(random, key, paintings, deflated, bomb));
        foreach (string key in OtherKeys.Where(_ => random.Next(3) == 0)) rows.Add(key == "ColoringPages" ? PageOrderRow(random) : ValueRow(random, key, paintings, deflated, bomb));
        if (random.Next(2) == 0)
        {
            rows.Add(random.Next(4) == 0 ? ValueRow(random, PaintingRecovery.KeyKey, paintings, deflated, bomb)
                : new Row(PaintingRecovery.KeyKey, 1, null, PictureKeys[random.Next(PictureKeys.Length)], null, "record key"));
            rows.Add(ValueRow(random, PaintingRecovery.LineArtKey, paintings, deflated, bomb));
            rows.Add(ValueRow(random, PaintingRecovery.PaintingKey, paintings, deflated, bomb));
        }
        return rows;
    }

    /// <summary>A random row under key; only a picture key or the record's painting counts a painting it holds as one.</summary>
    private static Row ValueRow(Random random, string key, byte[][] paintings, byte[][] deflated, byte[] bomb)
    {
        Row row = AnyRow(random, key, paintings, deflated, bomb);
        return PictureKeys.Contains(key) || key == PaintingRecovery.PaintingKey ? row : row with { Readable = null };
    }

    private static Row AnyRow(Random random, string key, byte[][] paintings, byte[][] deflated, byte[] bomb)
    {
        int p = random.Next(paintings.Length);
        long[] extremes = [int.MaxValue, int.MinValue, 0, -1, 1, long.MaxValue, long.MinValue, 2_359_296, 1_500_000_000, (long)int.MaxValue + 1];
        long AnyInt() => random.Next(3) == 0 ? random.NextInt64(long.MinValue, long.MaxValue) : extremes[random.Next(extremes.Length)];
        byte[] Bytes(int most) => RandomBytes(random, random.Next(0, most));
        switch (random.Next(14))
        {
            case 0: return new Row(key, 3, PixelBytes, deflated[p], paintings[p], "painting");
            case 1: return new Row(key, 1, null, Convert.ToBase64String(paintings[p]), paintings[p], "painting as text");
            case 2:
            {
                // The extremes include the painting's own length, which makes the row a whole painting.
                long length = AnyInt();
                return length == PixelBytes ? new Row(key, 3, PixelBytes, deflated[p], paintings[p], "painting")
                    : new Row(key, 3, length, deflated[p], null, "painting of another length");
            }
            case 3: return new Row(key, random.Next(2, 4), AnyInt(), bomb, null, "deflate bomb");
            case 4: return new Row(key, 3, PixelBytes, deflated[p][..random.Next(deflated[p].Length)], null, "truncated painting");
            case 5: return new Row(key, random.Next(2, 4), AnyInt(), Bytes(5000), null, "random packed bytes");
            case 6: return new Row(key, 0, AnyInt(), null, null, "integer");
            case 7: return new Row(key, 0, null, random.Next(2) == 0 ? deflated[p] : "text", null, "integer kind with a string");
            case 8: return new Row(key, 1, AnyInt(), random.Next(2) == 0 ? Bytes(3000) : null, null, "string kind with bytes or nothing");
            case 9: return new Row(key, 1, null, Convert.ToBase64String(Bytes(3000)), null, "base64 of another size");
            case 10: return new Row(key, random.Next(2) == 0 ? random.NextInt64(long.MinValue, long.MaxValue) : random.Next(4, 9), AnyInt(), Bytes(100), null, "unknown kind");
            case 11: return new Row(key, 2, AnyInt(), random.Next(2) == 0 ? "text, not a BLOB" : null, null, "packed text as text");
            case 12: return new Row(key, 1, null, Convert.ToBase64String(paintings[p])[..random.Next(1, 3_145_728)], null, "cut base64 text");
            default: return new Row(key, "kind as text", "int as text", 3.5, null, "every column of another type");
        }
    }

    /// <summary>A page order: this build's names shuffled, some repeated, dropped or damaged.</summary>
    private static Row PageOrderRow(Random random)
    {
        var names = Pinxel.Assets.AssetLibrary.Load().PageNames.ToList();
        var order = names.OrderBy(_ => random.Next()).Take(random.Next(1, names.Count + 1)).ToList();
        if (random.Next(2) == 0) order.Add(order[random.Next(order.Count)]);
        if (random.Next(4) == 0) order.Insert(random.Next(order.Count), random.Next(2) == 0 ? "" : "Not A Name");
        return new Row("ColoringPages", 1, null, string.Join(',', order), null, "page order");
    }

    private static string? RecordKey(List<Row> rows) =>
        rows.FirstOrDefault(r => r.Key == PaintingRecovery.KeyKey && r.Shape == "record key")?.Text as string;

    private static void Write(string path, List<Row> rows)
    {
        new SqlitePreferenceStore(path, new RecordingLog()).Dispose();
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        foreach (Row row in rows)
        {
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT OR REPLACE INTO preferences VALUES ($key, $kind, $int, $text)";
            insert.Parameters.AddWithValue("$key", row.Key);
            insert.Parameters.AddWithValue("$kind", row.Kind);
            insert.Parameters.AddWithValue("$int", row.Int ?? DBNull.Value);
            insert.Parameters.AddWithValue("$text", row.Text ?? DBNull.Value);
            insert.ExecuteNonQuery();
        }
    }

    /// <summary>The hashes of every painting of the canvas's size the store file holds, under any key, read as the app reads them.</summary>
    private static HashSet<string> PaintingsIn(string path)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var keys = new List<string>();
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var select = db.CreateCommand();
            select.CommandText = "SELECT key FROM preferences";
            using var reader = select.ExecuteReader();
            while (reader.Read()) keys.Add(reader.GetString(0));
        }
        using var store = new SqlitePreferenceStore(path, new RecordingLog());
        foreach (string key in keys)
        {
            if (SavedPicture.Load(store, key, PaintingSize.Width, PaintingSize.Height, new RecordingLog()) is { } pixels) found.Add(Hash(pixels));
        }
        return found;
    }

    private static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));

    private static string Describe(List<Row> rows) =>
        string.Join("\n", rows.Select(r => $"  {r.Key}: {r.Shape} (kind {r.Kind}, int {r.Int ?? "NULL"}, {(r.Text is byte[] b ? $"{b.Length} bytes" : r.Text is string s ? $"{s.Length} chars" : r.Text ?? "NULL")})"));

    private static byte[] MakePainting(int seed)
    {
        var pixels = new byte[PixelBytes];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i / (7000 + seed * 1000) % 6 * 40 + seed);
        return pixels;
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }


    private static int? EnvInt(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
}

using System.Globalization;
using Microsoft.Data.Sqlite;
using Pinxel.EndToEnd.Harness;
using Xunit.Abstractions;

namespace Pinxel.EndToEnd.Reliability;

/// <summary>
/// The painting survives the process being killed at any moment around its save. Each round starts
/// the real app on a blank canvas over the same data folder, paints a stroke, goes home with Escape
/// and kills the process with SIGKILL after a random pause that falls before, during or after the
/// save. The store must then pass SQLite's integrity check and hold, under the picture's key (or in
/// the recovery record the next start stores there), a whole painting: the one of the round before,
/// or the one just painted. Five rounds by default;
/// PINXEL_KILL_ROUNDS sets another number (30 for the full form) and PINXEL_KILL_SEED replays a run.
/// </summary>
public class StoreDurabilityTests(ITestOutputHelper output)
{
    /// <summary>The key a painting opened with --picture is kept under (the class default).</summary>
    private const string PictureKey = "0";

    private const int CanvasWidth = 1024, CanvasHeight = 576;
    private const int PictureBytes = CanvasWidth * CanvasHeight * 4;

    /// <summary>The longest pause between Escape going down and the kill; the home pause before the save is 0.3 s.</summary>
    private const int LatestKillMs = 800;


    private static readonly string[] PaintArguments = ["--screen", "PaintScene", "--picture", "-1", "--adverts", "off"];

    [DesktopFact]
    public void A_kill_at_any_moment_around_the_save_leaves_a_whole_store_with_the_painting_before_or_after()
    {
        int rounds = EnvInt("PINXEL_KILL_ROUNDS") ?? 5;
        int seed = EnvInt("PINXEL_KILL_SEED") ?? Random.Shared.Next();
        var random = new Random(seed);
        output.WriteLine($"{rounds} rounds, seed {seed} (PINXEL_KILL_SEED={seed} replays them)");
        string dataDir = Path.Combine(Path.GetTempPath(), "pinxel-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            // An orderly first run stores a painting, so that every killed round has one before it.
            byte[] before;
            using (var first = DesktopApp.StartIn(dataDir, arguments: PaintArguments))
            {
                PaintStroke(first, random);
                before = BoardPixels.Shown(first);
                first.Terminate();
                Assert.Equal(0, first.WaitForExit());
            }
            Assert.Equal(before, StoredPainting(dataDir));

            int keptBefore = 0, keptAfter = 0;
            // The latest kill that kept the painting before and the earliest that found the one after:
            // the save lies between them, and half the kills aim there, so that some land inside it.
            int edgeBefore = 0, edgeAfter = LatestKillMs;
            for (int round = 1; round <= rounds; round++)
            {
                int killAfterMs = random.Next(2) == 0
                    ? random.Next(0, LatestKillMs)
                    : random.Next(Math.Min(edgeBefore, edgeAfter), Math.Max(edgeBefore, edgeAfter) + 1);
                byte[] after;
                using (var app = DesktopApp.StartIn(dataDir, arguments: PaintArguments))
                {
                    byte[] shown = BoardPixels.Shown(app);
                    Assert.True(before.AsSpan().SequenceEqual(shown), $"round {round}: the stored painting is shown when the picture opens ({Differing(before, shown)})");
                    PaintStroke(app, random);
                    after = BoardPixels.Shown(app);
                    Assert.False(after.AsSpan().SequenceEqual(before), $"round {round}: the stroke changed the painting");
                    app.KeyDown("Escape");
                    Thread.Sleep(killAfterMs);
                    app.KillAbruptly();
                }

                byte[] stored = StoredPainting(dataDir);
                if (stored.AsSpan().SequenceEqual(before))
                {
                    keptBefore++;
                    edgeBefore = Math.Max(edgeBefore, killAfterMs);
                }
                else
                {
                    Assert.True(stored.AsSpan().SequenceEqual(after),
                        $"round {round} (killed {killAfterMs} ms after Escape, seed {seed}): the stored painting is neither the one before nor the one after");
                    keptAfter++;
                    edgeAfter = Math.Min(edgeAfter, killAfterMs);
                    before = after;
                }
                output.WriteLine($"round {round}: killed {killAfterMs} ms after Escape; the store holds the painting {(ReferenceEquals(before, after) ? "after" : "before")} the round");
            }
            output.WriteLine($"{keptBefore} round(s) kept the painting before, {keptAfter} the painting after; " +
                $"the latest kill that kept the old one came {edgeBefore} ms after Escape, the earliest that found the new one {edgeAfter} ms");
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>A drag of the pencil between two random points of the board, away from its edges.</summary>
    private static void PaintStroke(DesktopApp app, Random random)
    {
        WindowPoint Point() => new(random.Next(40, CanvasWidth - 40), random.Next(40, CanvasHeight - 40));
        app.Drag(Point(), Point());
        // The last frame of the stroke reaches the window before the picture of it is taken.
        Thread.Sleep(100);
    }

    /// <summary>
    /// Checks the store file as the next run would find it, and decodes the painting that run will
    /// show under the picture key: the recovery record's, when a kill left one for that key (the
    /// next start stores it there), otherwise the key's own.
    /// </summary>
    private static byte[] StoredPainting(string dataDir)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, "preferences.db"),
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        db.Open();
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar() as string);
        }
        string? text = null;
        if (Text(db, "recovery.key") == PictureKey) text = Text(db, "recovery.painting");
        text ??= Text(db, PictureKey);
        Assert.NotNull(text);
        byte[] pixels = Convert.FromBase64String(text);
        Assert.Equal(PictureBytes, pixels.Length);
        return pixels;
    }

    private static string? Text(SqliteConnection db, string key)
    {
        using var read = db.CreateCommand();
        read.CommandText = "SELECT text_value FROM preferences WHERE key = $key AND kind = 1";
        read.Parameters.AddWithValue("$key", key);
        return read.ExecuteScalar() as string;
    }

    /// <summary>How many pixels differ, and the first of them, for a failure message.</summary>
    private static string Differing(byte[] expected, byte[] actual)
    {
        int count = 0, first = -1;
        for (int i = 0; i < expected.Length; i += 4)
        {
            if (expected.AsSpan(i, 4).SequenceEqual(actual.AsSpan(i, 4))) continue;
            if (count++ == 0) first = i / 4;
        }
        if (count == 0) return "no pixel differs";
        int x = first % CanvasWidth, y = first / CanvasWidth, at = first * 4;
        return $"{count} pixels differ, the first at ({x}, {y}): expected {expected[at]},{expected[at + 1]},{expected[at + 2]}, found {actual[at]},{actual[at + 1]},{actual[at + 2]}";
    }

    private static int? EnvInt(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
}

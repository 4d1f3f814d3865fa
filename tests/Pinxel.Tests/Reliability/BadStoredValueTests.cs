/*
 * Opens the app on bad stored data and checks what it logs and what is left in the store. The
 * table test calls Open twice, first with sound values and then with one of them replaced, so that
 * the difference between the two logs belongs to the bad value. Each call builds a new AppSession,
 * which resets the class-wide values, so the second run does not inherit state from the first. Two
 * further tests cover a file that SQLite cannot read and a picture number that cannot be counted
 * on from; the first uses a real file, the second a store in memory.
 */
using Pinxel.Canvas;
using Pinxel.Picker;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;
using Pinxel.Shell;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// A damaged or strange value in the store never stops a screen from opening: each shows with one
/// log line naming the key, and no other stored value is lost or rewritten.
/// </summary>
public sealed class BadStoredValueTests
{
    private const string Main = ScreenNames.Main, Paint = ScreenNames.Paint;

    /// <summary>
    /// The same key serves the carousel and the canvas cases, because Open passes it to
    /// ShowPainting when the painting screen is asked for. A case that damages it for the canvas
    /// therefore damages the very picture that is opened.
    /// </summary>
    private const string Picture = "ColoringList0";

    /// <summary>
    /// 1024 × 576 × 4 gives 2,359,296 bytes, the length a sound picture needs here; the damaged one
    /// of 3000 bytes is valid base64 and fails on length alone. The bytes count from 0 to 250 and
    /// start over.
    /// </summary>
    private static readonly string GoodPicture = Convert.ToBase64String(Enumerable.Range(0, 1024 * 576 * 4).Select(i => (byte)(i % 251)).ToArray());

    /// <summary>A store as a child's earlier runs leave it: every key the app uses, each with a sound value.</summary>
    private static Dictionary<string, PreferenceValue> SoundValues() => new()
    {
        [MainManager.MenuKey] = PreferenceValue.Of(0),
        [MusicController.SettingKey] = PreferenceValue.Of(1),
        [PinxelManager.ThemeKey] = PreferenceValue.Of(1),
        [ScreenshotManager.NumberKey] = PreferenceValue.Of(4),
        ["ColoringList"] = PreferenceValue.Of(2),
        ["PaintingList"] = PreferenceValue.Of(1),
        [Picture] = PreferenceValue.Of(GoodPicture),
        ["ColoringList2"] = PreferenceValue.Of(GoodPicture),
        ["PaintingList1"] = PreferenceValue.Of(GoodPicture),
        // Kept beside the paintings: the page order their keys stand for.
        [PageOrderKeys.OrderKey] = PreferenceValue.Of(PageOrder),
    };

    /// <summary>
    /// Serves both as the sound page order and as the value expected after a bad one. It is built
    /// from the baked page names, so a change to the pages does not break the cases.
    /// </summary>
    private static readonly string PageOrder = string.Join(',', BakedAssets.Library.PageNames);

    /// <summary>What is damaged, the key, the damaged value, the screen that reads it, and what is stored there afterwards (null: the damaged value, untouched).</summary>
    public static TheoryData<string, string, PreferenceValue, string, PreferenceValue?> Cases => new()
    {
        { "a picture of the wrong length, in the carousel", Picture, PreferenceValue.Of(Convert.ToBase64String(new byte[3000])), Main, null },
        { "a picture of the wrong length, on the canvas", Picture, PreferenceValue.Of(Convert.ToBase64String(new byte[3000])), Paint, null },
        { "a picture that is not base64, in the carousel", Picture, PreferenceValue.Of("this is not base64 at all!"), Main, null },
        { "a picture that is not base64, on the canvas", Picture, PreferenceValue.Of("this is not base64 at all!"), Paint, null },
        { "an empty picture, in the carousel", Picture, PreferenceValue.Of(""), Main, null },
        { "an empty picture, on the canvas", Picture, PreferenceValue.Of(""), Paint, null },
        { "a picture stored as an integer, on the canvas", Picture, PreferenceValue.Of(12), Paint, null },
        { "a picture stored as an integer, in the carousel", Picture, PreferenceValue.Of(12), Main, null },
        { "a negative theme", PinxelManager.ThemeKey, PreferenceValue.Of(-3), Paint, PreferenceValue.Of(0) },
        { "a huge theme", PinxelManager.ThemeKey, PreferenceValue.Of(int.MaxValue), Paint, PreferenceValue.Of(0) },
        { "a theme stored as text", PinxelManager.ThemeKey, PreferenceValue.Of("blue"), Paint, PreferenceValue.Of(0) },
        { "a page order of junk", PageOrderKeys.OrderKey, PreferenceValue.Of("house,,\u0001;DROP"), Main, PreferenceValue.Of(PageOrder) },
        { "a page order stored as an integer", PageOrderKeys.OrderKey, PreferenceValue.Of(3), Main, PreferenceValue.Of(PageOrder) },
        { "a negative remembered item", "ColoringList", PreferenceValue.Of(-1), Main, null },
        { "a remembered item past the end", "PaintingList", PreferenceValue.Of(5000), Main, null },
        { "a remembered item stored as text", "ColoringList", PreferenceValue.Of("two"), Main, null },
        { "a menu choice out of range", MainManager.MenuKey, PreferenceValue.Of(7), Main, PreferenceValue.Of(0) },
        { "a negative menu choice", MainManager.MenuKey, PreferenceValue.Of(-1), Main, PreferenceValue.Of(0) },
        { "a menu choice stored as text", MainManager.MenuKey, PreferenceValue.Of("painting"), Main, PreferenceValue.Of(0) },
        { "a sound setting above on", MusicController.SettingKey, PreferenceValue.Of(9), Main, null },
        { "a negative sound setting", MusicController.SettingKey, PreferenceValue.Of(-2), Main, null },
        { "a sound setting stored as text", MusicController.SettingKey, PreferenceValue.Of("loud"), Main, null },
    };

    /// <summary>
    /// Works by subtraction: what a sound run logs is taken away from what the damaged run logs,
    /// and one line naming the key must remain. The saved values are then compared key by key with
    /// the sound set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_value_opens_its_screen_with_one_log_line_and_nothing_else_rewritten(
        string what, string key, PreferenceValue bad, string screen, PreferenceValue? storedAfter)
    {
        var expected = SoundValues();
        List<string> usual = Open(screen, expected);

        var values = SoundValues();
        values[key] = bad;
        var log = new RecordingLog();
        // The store and the session share one log, so a line counts whichever of them writes it.
        var store = MemoryPreferenceStore.WithSaved(values, log);
        List<string> lines = Open(screen, store, log);

        // Remove takes out one match at a time, so a usual line that appears once more than in the
        // sound run stays behind and fails the check for a single line.
        foreach (string line in usual) lines.Remove(line);
        string added = Assert.Single(lines);
        Assert.Contains($"'{key}'", added);
        // A null in the table means the damaged value must still be there. A theme of -3 is
        // expected to become 0, while a remembered item of 5000 is expected to stay 5000.
        expected[key] = storedAfter ?? bad;
        // The union of both key sets catches lost keys and added ones as well as altered values,
        // since a key missing on either side counts as changed. The query runs only when it is
        // enumerated, after the expected value has been set.
        var changed = expected.Keys.Union(store.Committed.Keys)
            .Where(k => !expected.TryGetValue(k, out var e) || !store.Committed.TryGetValue(k, out var c) || e != c);
        Assert.True(!changed.Any(), $"{what}: stored values changed under {string.Join(", ", changed)}");
    }

    /// <summary>
    /// The unreadable file must survive under a new name with its text intact, and a working
    /// database must take its place.
    /// </summary>
    [Fact]
    public void A_store_file_that_is_not_a_database_is_kept_aside_and_the_app_opens_on_its_defaults()
    {
        string folder = Path.Combine(Path.GetTempPath(), "pinxel-damaged-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, SqlitePreferenceStore.FileName);
        File.WriteAllText(file, "the crayons ate this file");
        try
        {
            var log = new RecordingLog();
            // The inner block closes the store before the new file is checked and the folder
            // deleted.
            using (var store = new SqlitePreferenceStore(file, log))
            {
                var session = new AppSession(store, log).ShowMain();

                Assert.Equal("the crayons ate this file", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "preferences.db.corrupt-*"))));
                Assert.Contains("moved to", Assert.Single(log.Errors));
                Assert.Equal(1f, session.Engine.Audio.Volume);
                // The fallback is -1, so reading 0 shows that a menu value is really present in
                // the new store and not just assumed.
                Assert.Equal(0, store.GetInt(MainManager.MenuKey, -1));
            }
            Assert.Equal("ok", StoreCheck(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? StoreCheck(string file)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Neither number can be counted on from: one more than int.MaxValue does not fit an int, and
    /// -40 is below the first number. Both must give 1 in the file name and in the store, with one
    /// error line naming the key.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(-40)]
    public void A_picture_number_at_the_largest_integer_or_below_zero_starts_again_at_1(int stored)
    {
        var values = SoundValues();
        values[ScreenshotManager.NumberKey] = PreferenceValue.Of(stored);
        var log = new RecordingLog();
        var store = MemoryPreferenceStore.WithSaved(values, log);
        var session = new AppSession(store, log).ShowMain();
        // The clock is fixed because the date is part of the file name the test looks for, here
        // 23-12-26.
        session.Run.Screenshots.LocalNow = () => new DateTime(2026, 12, 23, 1, 0, 0);

        // Saving runs as a routine of the engine, so frames must be stepped before the file is
        // looked for.
        session.Engine.Routines.Start(session.Engine.Screens.Roots[0], session.Run.Screenshots.SaveForPaint(session.Engine, "MyPicture", "Pinxel", false));
        session.Host.Step(5);

        Assert.True(File.Exists(Path.Combine(session.App.PersistentDataPath, "MyPicture_1_23-12-26.jpg")));
        Assert.Equal(1, store.GetInt(ScreenshotManager.NumberKey));
        Assert.Contains($"'{ScreenshotManager.NumberKey}'", Assert.Single(log.Errors));
    }

    /// <summary>Opens the screen on the store, saves the store as the end of a run would, and returns every log line.</summary>
    private static List<string> Open(string screen, Dictionary<string, PreferenceValue> values)
    {
        var log = new RecordingLog();
        return Open(screen, MemoryPreferenceStore.WithSaved(values, log), log);
    }

    private static List<string> Open(string screen, MemoryPreferenceStore store, RecordingLog log)
    {
        var session = new AppSession(store, log);
        if (screen == Paint) session.ShowPainting(Picture, 0, frames: 30);
        else session.ShowMain(frames: 30);
        // The caller compares Committed, which holds only what has been saved, so changes still
        // pending must be written first.
        store.Save();
        return [.. log.Errors, .. log.Infos];
    }
}

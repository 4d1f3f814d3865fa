/*
 * Tests SqlitePreferenceStore on real files in a temporary folder: what a save commits, how
 * strings are kept, and what happens when the file is damaged, locked, swapped or out of disk
 * space. Tests usually drive the store through its methods and then read the file through
 * StoreFile, so memory and disk are checked apart. Stores made by Open stay in a list and are
 * disposed before the folder goes; a test that needs a store closed midway disposes it itself. A
 * fixed clock makes the names of moved files predictable.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The suffix of a moved-aside file comes from this instant, so tests can spell out the whole
    /// name: hour 0 and minute 15 appear there as 001500.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 0, 15, 0, TimeSpan.Zero));

    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();
    private readonly List<SqlitePreferenceStore> opened = [];

    private string FilePath => folder.File("preferences.db");

    /// <summary>
    /// Registers the store for disposal at the end of the test. Some tests dispose it earlier, so
    /// the store's Dispose has to accept a second call.
    /// </summary>
    private SqlitePreferenceStore Open(string? path = null)
    {
        var store = new SqlitePreferenceStore(path ?? FilePath, log, Clock, TimeSpan.FromSeconds(1));
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        foreach (SqlitePreferenceStore store in opened) store.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Unsaved_values_stay_out_of_the_file_and_a_save_writes_them_with_their_kinds()
    {
        SqlitePreferenceStore store = Open();
        store.SetInt("Theme", 2);
        store.SetString("ColoringList4", "iVBOR");

        // The rows are read while the store is still open, so they show what was committed and not
        // what the store holds in memory.
        Assert.Empty(StoreFile.Rows(FilePath));
        Assert.Equal(2, store.UnsavedCount);

        store.Save();

        var rows = StoreFile.Rows(FilePath);
        // A row reads as kind, integer, text. Kind 0 fills the integer and leaves the text null;
        // kind 1 does the reverse.
        Assert.Equal((0, 2, null), rows["Theme"]);
        Assert.Equal((1, null, "iVBOR"), rows["ColoringList4"]);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_file_runs_in_wal_mode()
    {
        Open();

        Assert.Equal("wal", StoreFile.Scalar(FilePath, "PRAGMA journal_mode"));
    }

    [Fact]
    public void A_save_commits_many_values_together()
    {
        SqlitePreferenceStore store = Open();
        for (int i = 0; i < 2000; i++) store.SetInt("key" + i, i);

        store.Save();

        var rows = StoreFile.Rows(FilePath);
        // The keys run from key0 to key1999, so the count shows that none is missing and the last
        // one must hold 1999.
        Assert.Equal(2000, rows.Count);
        Assert.Equal(1999, rows["key1999"].Int);
    }

    [Fact]
    public void A_save_that_fails_part_way_writes_none_of_its_values()
    {
        SqlitePreferenceStore store = Open();
        store.SetInt("first", 1);
        store.Save();
        store.SetInt("small", 5);
        // The small value would fit by itself; this one makes the save fail. That "small" is
        // missing from the file afterwards shows that the whole save was rolled back, not just the
        // value that did not fit.
        store.SetString("big", Incompressible(1_000_000));
        store.SimulateFullDisk();

        store.Save();

        Assert.Equal(["first"], StoreFile.Rows(FilePath).Keys);
        Assert.Equal(2, store.UnsavedCount);
    }

    [Fact]
    public void A_four_megabyte_string_survives_a_save_and_a_new_run()
    {
        string picture = string.Create(4 * 1024 * 1024, 0, (span, _) =>
        {
            const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
            // Within a run of 64 characters the step of 7 visits the whole alphabet, and i / 64
            // shifts each new run by one, so neighbouring runs differ. Index 0 gives 'A', index 1
            // gives 'H', and index 64 gives (448 + 1) % 64 = 1, which is 'B'.
            for (int i = 0; i < span.Length; i++) span[i] = alphabet[(i * 7 + i / 64) % 64];
        });
        // Made without Open so that it is closed before the next store starts, as at the end of a
        // normal run.
        using (SqlitePreferenceStore store = new(FilePath, log))
        {
            store.SetString("ColoringList0", picture);
            store.Save();
        }

        SqlitePreferenceStore next = Open();

        Assert.Equal(picture, next.GetString("ColoringList0"));
        // The next store is already open here, so a log file may exist again; it passes as long as
        // it is empty.
        Assert.False(File.Exists(FilePath + "-wal") && new FileInfo(FilePath + "-wal").Length > 0,
            "a closed store leaves no pending log behind");
    }

    /// <summary>
    /// The two lengths fall on either side of the 1024 limit checked below, and each is set once as
    /// bytes and once as text.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 5)]
    [InlineData(true, 3000)]
    [InlineData(false, 3000)]
    public void A_string_set_as_utf8_bytes_or_as_text_is_stored_as_the_same_text_and_reads_back_both_ways(bool asBytes, int length)
    {
        // The added "é" takes two bytes in UTF-8, so characters and bytes differ in number: length
        // 3000 gives 3001 characters but 3002 bytes. A stored length counted in characters would
        // fail the row check.
        string text = string.Create(length, 0, (span, _) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)('A' + i % 26);
        }) + "é";
        using (SqlitePreferenceStore store = new(FilePath, log))
        {
            if (asBytes) store.SetUtf8("ColoringList0", System.Text.Encoding.UTF8.GetBytes(text));
            else store.SetString("ColoringList0", text);
            // Read before the save, so a value set as bytes must already come back as text from
            // memory.
            Assert.Equal(text, store.GetString("ColoringList0"));
            store.Save();
        }

        // Short strings stay text; long ones are kept deflated (kind 2, the length of their UTF-8 text beside them).
        var row = StoreFile.Rows(FilePath)["ColoringList0"];
        int utf8Length = System.Text.Encoding.UTF8.GetByteCount(text);
        if (length < 1024) Assert.Equal((1, null, text), row);
        else Assert.Equal((2L, (long?)utf8Length), (row.Kind, row.Int));
        // The table holds a single row, so the query needs no WHERE clause.
        Assert.Equal(length < 1024 ? "text" : "blob", StoreFile.Scalar(FilePath, "SELECT typeof(text_value) FROM preferences"));
        SqlitePreferenceStore next = Open();
        Assert.Equal(text, next.GetString("ColoringList0"));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(text), next.GetUtf8("ColoringList0").ToArray());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Many_large_saves_in_a_row_stay_whole_while_the_log_is_folded_in_behind_them()
    {
        SqlitePreferenceStore store = Open();
        for (int round = 0; round < 12; round++)
        {
            // Twelve rounds over three keys overwrite each key four times, so the final file must
            // hold only the last value of each.
            store.SetString("ColoringList" + round % 3, new string((char)('A' + round), 3_145_728));
            store.SetInt("round", round);
            store.Save();
        }
        store.Dispose();

        Assert.Empty(log.Errors);
        Assert.Equal("ok", StoreFile.Scalar(FilePath, "PRAGMA integrity_check"));
        SqlitePreferenceStore next = Open();
        Assert.Equal(11, next.GetInt("round"));
        // The letter follows from the last round that wrote the key: round 11 wrote ColoringList2
        // with 'A' + 11 = 'L', and round 9 wrote ColoringList0 with 'A' + 9 = 'J'.
        Assert.Equal(new string('L', 3_145_728), next.GetString("ColoringList2"));
        Assert.Equal(new string('J', 3_145_728), next.GetString("ColoringList0"));
    }

    [Fact]
    public void Runs_that_never_close_leave_a_small_log_and_the_last_save_readable()
    {
        // Each run saves a picture and ends without closing, as a crash or a power cut ends it:
        // the next run starts from a copy of the files as they were left.
        string picture = new('P', 3_145_728);
        string path = FilePath;
        for (int run = 0; run < 10; run++)
        {
            string next = folder.File($"run{run}.db");
            using (var store = new SqlitePreferenceStore(path, log, Clock, TimeSpan.FromSeconds(1)))
            {
                // The length stays the same while the tail changes, so each run saves a different
                // value: run 0 is all 'P', run 3 ends in "QQQ".
                store.SetString("ColoringList0", picture[..^run] + new string('Q', run));
                store.SetInt("round", run);
                store.Save();
                // Copied inside the using block, before the store can close and tidy its log. The
                // -shm file is left out because SQLite rebuilds it from the log.
                foreach (string suffix in new[] { "", "-wal" })
                    if (File.Exists(path + suffix)) File.Copy(path + suffix, next + suffix);
            }
            path = next;
        }

        // The path now names the copy left by the tenth run, which no store has opened yet. The
        // log is measured before the last open, which could change its size.
        long wal = new FileInfo(path + "-wal").Length;
        Assert.True(wal < 24L * 1024 * 1024, $"the log holds {wal / 1048576} MB after ten runs that never closed");
        using var last = Open(path);
        Assert.Equal(9, last.GetInt("round"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_folder_of_the_file_is_created()
    {
        string path = Path.Combine(folder.Path, "new", "deeper", "preferences.db");

        SqlitePreferenceStore store = Open(path);
        store.SetInt("a", 1);
        store.Save();

        Assert.True(File.Exists(path));
        Assert.True(store.IsOpen);
    }

    /// <summary>
    /// The cases are a kind the store does not know, an integer row with no integer, an integer
    /// above int.MaxValue (2,147,483,647) and a text row with no text.
    /// </summary>
    [Theory]
    [InlineData(7, 1L, "'x'", "unknown kind 7")]
    [InlineData(0, null, "NULL", "without a value")]
    [InlineData(0, 9_999_999_999L, "NULL", "out of range")]
    [InlineData(1, null, "NULL", "without a value")]
    public void An_unreadable_row_counts_as_absent_with_one_error_line_and_is_left_in_the_file(
        int kind, long? intValue, string textSql, string problem)
    {
        // Opening and closing a store creates the table that the raw INSERT statements below need.
        Open().Dispose();
        StoreFile.Execute(FilePath,
            $"INSERT INTO preferences VALUES ('odd', {kind}, {(intValue is null ? "NULL" : intValue.ToString())}, {textSql}); " +
            "INSERT INTO preferences VALUES ('fine', 0, 4, NULL)");

        SqlitePreferenceStore store = Open();
        // Saving another key after the bad row was met shows that a save neither deletes nor
        // rewrites that row.
        store.SetInt("other", 1);
        store.Save();

        Assert.False(store.HasKey("odd"));
        Assert.Equal(4, store.GetInt("fine"));
        Assert.Contains(problem, Assert.Single(log.Errors));
        Assert.Equal(kind, StoreFile.Rows(FilePath)["odd"].Kind);
    }

    /// <summary>
    /// Each action gets a file that WriteManyPages has already filled. The second case writes
    /// random bytes over the 100-byte SQLite header. The third leaves the header alone and hits the
    /// start of the second page, so with 4096-byte pages it changes bytes 4096 to 4395. The last is
    /// a sound database whose table has other columns, so only the layout can give it away.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "text", path => File.WriteAllText(path, "these are not the bytes of a database, just a child's note to a parent") },
        { "zeroed header", path => CorruptBytes(path, 0, 100) },
        { "torn page", path => CorruptBytes(path, PageSize(path), 300) },
        { "other table layout", path => { File.Delete(path); StoreFile.Execute(path, "CREATE TABLE preferences (name TEXT, value TEXT)"); } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_timestamp_and_the_store_starts_empty(string damage, Action<string> makeDamage)
    {
        // The label's other use is to tell the cases apart in the test output.
        Assert.NotEmpty(damage);
        WriteManyPages(FilePath);
        makeDamage(FilePath);
        // Taken after the damage and before the store opens, so the moved file can be compared
        // byte for byte: it must be kept as it was found.
        byte[] damagedBytes = File.ReadAllBytes(FilePath);

        SqlitePreferenceStore store = Open();

        string aside = folder.File("preferences.db.corrupt-20261223-001500");
        Assert.Equal(aside, store.MovedAsidePath);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Contains(aside, Assert.Single(log.Errors));
        Assert.False(store.HasKey("row0"));
        Assert.Equal(0, store.GetInt("Theme"));

        store.SetInt("Theme", 1);
        store.Save();
        // The old path must hold a new, working database after the move, not just an empty place.
        Assert.Equal(1, StoreFile.Rows(FilePath)["Theme"].Int);
        Assert.Equal("ok", StoreFile.Scalar(FilePath, "PRAGMA integrity_check"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_name_of_its_own()
    {
        File.WriteAllText(FilePath, "not a database");
        Open().Dispose();
        File.WriteAllText(FilePath, "not a database either");

        SqlitePreferenceStore store = Open();

        Assert.Equal(folder.File("preferences.db.corrupt-20261223-001500-2"), store.MovedAsidePath);
        // The clock stands still, so both files ask for the same name. The first text is still
        // under the plain name, which shows that the second move did not overwrite it.
        Assert.Equal("not a database", File.ReadAllText(folder.File("preferences.db.corrupt-20261223-001500")));
    }

    [Fact]
    public void A_save_on_a_full_disk_keeps_the_values_and_the_next_save_writes_them()
    {
        SqlitePreferenceStore store = Open();
        store.SetInt("Theme", 1);
        store.Save();
        string picture = Incompressible(3_145_728);
        store.SetString("ColoringList0", picture);
        store.SetInt("Theme", 2);
        store.SimulateFullDisk();

        store.Save();

        // The two changes are the picture and the new Theme. Memory then answers 2 for Theme while
        // the file still holds the 1 from the first save.
        Assert.Contains("2 change(s) kept in memory", Assert.Single(log.Errors));
        Assert.Equal(2, store.UnsavedCount);
        Assert.Equal(2, store.GetInt("Theme"));
        Assert.Equal(1, StoreFile.Rows(FilePath)["Theme"].Int);

        // No call ends the simulated full disk, so this step relies on it lasting for one save
        // only.
        store.Save();

        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(2, StoreFile.Rows(FilePath)["Theme"].Int);
        Assert.Equal(picture, Open().GetString("ColoringList0"));
    }

    /// <summary>Base64 text of random bytes: it packs to about its bytes' size, too big for a full disk.</summary>
    private static string Incompressible(int length)
    {
        // Base64 turns 3 bytes into 4 characters, so 1,000,000 characters need 750,000 bytes. The
        // length should be a multiple of 4, or the text comes out shorter than asked. It also
        // seeds the generator, so equal lengths give equal text.
        var bytes = new byte[length / 4 * 3];
        new Random(length).NextBytes(bytes);
        return Convert.ToBase64String(bytes);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_at_start_keeps_values_in_memory_and_is_left_alone_for_the_run()
    {
        // A folder at the file's path makes the open fail without there being any damaged database
        // to move aside.
        Directory.CreateDirectory(FilePath);

        SqlitePreferenceStore store = Open();
        store.SetInt("Theme", 3);
        store.Save();

        Assert.False(store.IsOpen);
        Assert.Null(store.MovedAsidePath);
        Assert.True(Directory.Exists(FilePath), "a folder in the way is not moved, it is not a damaged store");
        // By now there has been one failed open and one failed save.
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal(3, store.GetInt("Theme"));

        // The way clears later in the run: the store still writes nothing there, since it never
        // read what a file there might hold.
        Directory.Delete(FilePath);
        store.Save();

        Assert.False(store.IsOpen);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(3, store.GetInt("Theme"));
        Assert.Equal(1, store.UnsavedCount);
        Assert.NotNull(store.SaveProblem);
    }

    [Fact]
    public void A_save_while_another_process_holds_the_file_fails_softly_and_succeeds_later()
    {
        SqlitePreferenceStore store = Open();
        store.SetInt("MusicSetting", 1);
        // The store opened first, so only its save meets the lock. The lock has to end with this
        // block, since the save after it must succeed.
        using (var other = StoreFile.Open(FilePath))
        {
            using var begin = other.CreateCommand();
            begin.CommandText = "BEGIN EXCLUSIVE";
            begin.ExecuteNonQuery();

            store.Save();

            Assert.Single(log.Errors);
            Assert.Equal(1, store.UnsavedCount);
        }

        store.Save();

        Assert.Equal(1, StoreFile.Rows(FilePath)["MusicSetting"].Int);
    }

    [Fact]
    public void A_store_that_could_not_be_opened_at_start_never_writes_over_a_file_that_appears_later()
    {
        using (SqlitePreferenceStore first = new(FilePath, log))
        {
            first.SetInt("Theme", 1);
            first.SetInt("isPainting", 1);
            first.Save();
        }
        string moved = folder.File("moved.db");
        // The real store is moved away and a folder takes its place, so the next open fails. The
        // file is back before the save, as if the path had been blocked only at start.
        File.Move(FilePath, moved);
        Directory.CreateDirectory(FilePath);
        SqlitePreferenceStore store = Open();
        store.SetInt("Theme", 4);
        Directory.Delete(FilePath);
        File.Move(moved, FilePath);

        store.Save();

        Assert.Equal(4, store.GetInt("Theme"));
        // Memory holds 4, but the file must keep its 1. The store never read this file, so writing
        // to it could destroy values it does not know about, such as isPainting.
        Assert.Equal(1, StoreFile.Rows(FilePath)["Theme"].Int);
        Assert.Equal(1, StoreFile.Rows(FilePath)["isPainting"].Int);
    }

    [Fact]
    public void A_save_after_closing_is_logged_and_writes_nothing()
    {
        SqlitePreferenceStore store = Open();
        store.SetInt("Theme", 1);
        store.Dispose();

        store.Save();

        Assert.Single(log.Errors);
        // Theme was never saved, so an empty table shows that closing did not write it either.
        Assert.Empty(StoreFile.Rows(FilePath));
    }

    /// <summary>What another program does to the files under a running store.</summary>
    public static TheoryData<string, Action<string>> FilesChangedUnderfoot => new()
    {
        { "its write-ahead log removed", path => File.Delete(path + "-wal") },
        { "its write-ahead log replaced by a copy", path =>
            {
                // Copying and moving back leaves the same bytes in a different file, so the store
                // has to notice the swap itself and not a change of content.
                File.Copy(path + "-wal", path + "-wal.copy");
                File.Move(path + "-wal.copy", path + "-wal", overwrite: true);
            } },
        { "the store file removed", path => File.Delete(path) },
        { "the store file replaced by an older copy", path =>
            {
                File.Copy(path, path + ".copy");
                File.Move(path + ".copy", path, overwrite: true);
            } },
    };

    [Theory]
    [MemberData(nameof(FilesChangedUnderfoot))]
    public void A_store_whose_files_change_under_it_is_made_whole_again_from_memory_at_the_next_save(string what, Action<string> change)
    {
        SqlitePreferenceStore store = Open();
        store.SetInt("Theme", 1);
        store.SetBase64("ColoringList0", Painting(7));
        store.Save();
        change(FilePath);

        // Only this key is set after the change. Theme and the painting were saved earlier, so a
        // save that wrote just the pending change could lose them; they have to come from memory.
        store.SetInt("MusicSetting", 0);
        store.Save();

        // The running store is never closed, as after a kill -9: the next start reads what the files hold.
        SqlitePreferenceStore next = Open();
        Assert.True(next.GetInt("Theme") == 1 && next.GetInt("MusicSetting", -1) == 0, $"{what}: the values are in the store");
        Assert.Equal(Painting(7), next.GetBase64("ColoringList0")?.Unpack());
        // A removed store file is the deleted store's case: made again in its folder.
        string said = what == "the store file removed" ? "was deleted while the app ran"
            : (what.Contains("log") ? "write-ahead log was " : "file was ") + (what.Contains("removed") ? "removed" : "replaced");
        // The expected phrase is built from the case's label: "its write-ahead log replaced by a
        // copy" gives "write-ahead log was replaced", and "the store file replaced by an older
        // copy" gives "file was replaced".
        Assert.Contains(said, Assert.Single(log.Errors));
        Assert.Equal("ok", StoreFile.Scalar(FilePath, "PRAGMA integrity_check"));
    }

    private static byte[] Painting(int seed)
    {
        // Only the first 4,000 bytes are random and the other 36,000 stay zero, so the data has a
        // part that hardly packs and a part that packs well. The same seed gives the same bytes,
        // so a test can call this again for the expected value.
        var bytes = new byte[40_000];
        new Random(seed).NextBytes(bytes.AsSpan(0, 4000));
        return bytes;
    }

    private static void WriteManyPages(string path)
    {
        // A log of its own keeps this store's lines out of the test's log, where exactly one error
        // is expected.
        using (SqlitePreferenceStore store = new(path, new RecordingLog()))
        {
            for (int i = 0; i < 50; i++) store.SetString("row" + i, new string((char)('a' + i % 26), 2000));
            store.Save();
        }
        // With no log beside it, the next open has only the main file to go by, so the damage
        // cannot be masked by pages in the log. File.Delete does nothing when the file is already
        // gone.
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }

    /// <summary>The page size from the file header (bytes 16 and 17, big-endian; 1 stands for 65536).</summary>
    private static int PageSize(string path)
    {
        // The file must have at least 100 bytes, or the slice throws. Bytes 0x10 and 0x00 give 16
        // << 8 | 0 = 4096.
        byte[] header = File.ReadAllBytes(path)[..100];
        int size = header[16] << 8 | header[17];
        return size == 1 ? 65536 : size;
    }

    private static void CorruptBytes(string path, int offset, int count)
    {
        // FileMode.Open keeps the existing content, so only the given range changes and the file
        // keeps its length as long as the range lies inside it. The fixed seed makes the damage
        // the same on each run.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Write);
        stream.Seek(offset, SeekOrigin.Begin);
        var random = new Random(7);
        byte[] junk = new byte[count];
        random.NextBytes(junk);
        stream.Write(junk);
    }
}

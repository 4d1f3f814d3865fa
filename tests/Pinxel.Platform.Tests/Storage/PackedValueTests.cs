/*
 * Checks that long strings and base64 bytes survive packing in the SQLite preference file, and how
 * rows the store cannot read are treated. Tests write through one store and read through a newly
 * opened one, so the value must come from the file. StoreFile looks at rows or plants them with
 * plain SQL, past the store. In a row, kind 0 is an integer, 1 plain text, 2 packed text and 3
 * packed base64 bytes; for packed kinds int_value holds the unpacked length.
 */
using System.Text;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Tests.Storage;

/// <summary>Long strings kept deflated in the file and read from it when asked for: every read gives back exactly what was written.</summary>
public sealed class PackedValueTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();
    /// <summary>
    /// Every store made by Open, so that Dispose can close the ones a test leaves open. Some were
    /// already closed by a using, so a store is disposed twice at times.
    /// </summary>
    private readonly List<SqlitePreferenceStore> opened = [];

    private string FilePath => folder.File("preferences.db");

    private SqlitePreferenceStore Open()
    {
        var store = new SqlitePreferenceStore(FilePath, log, busyTimeout: TimeSpan.FromSeconds(1));
        opened.Add(store);
        return store;
    }

    public void Dispose()
    {
        // The stores go first because their database file lies in the folder.
        foreach (SqlitePreferenceStore store in opened) store.Dispose();
        folder.Dispose();
    }

    private static byte[] Painting(int length, int seed)
    {
        // Runs of a few colours with some noise, like a child's painting.
        var bytes = new byte[length];
        // The seed makes the bytes repeatable, so a test can call this again with the same
        // arguments instead of keeping the array.
        var random = new Random(seed);
        // The base value rises by 30 every 4096 bytes, from 0 to 180, then starts again. About one
        // byte in fifty gets noise on top; a sum over 255 wraps in the cast, so 180 + 100 = 280
        // becomes 24.
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i / 4096 % 7 * 30 + (random.Next(50) == 0 ? random.Next(256) : 0));
        return bytes;
    }

    /// <summary>
    /// The count is rounded up, so the result is longer than 2000 characters. For a piece of 11
    /// characters, 2000 / 11 + 1 = 182 repeats give 2002.
    /// </summary>
    private static string Long(string piece) => string.Concat(Enumerable.Repeat(piece, 2000 / piece.Length + 1));

    /// <summary>Long strings that are base64 in every form it takes, and strings that only look like it.</summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "standard base64, no padding", Convert.ToBase64String(Painting(3000, 1)) },
        { "standard base64, one '='", Convert.ToBase64String(Painting(3001, 2)) },
        { "standard base64, two '='", Convert.ToBase64String(Painting(3002, 3)) },
        { "last group with bits past the end", Convert.ToBase64String(Painting(3001, 4))[..^2] + "B=" },
        { "base64 with line breaks", Convert.ToBase64String(Painting(3000, 5), Base64FormattingOptions.InsertLineBreaks) },
        { "base64 without its padding", Convert.ToBase64String(Painting(3001, 6)).TrimEnd('=') },
        { "base64 with a space", Convert.ToBase64String(Painting(3000, 7)).Insert(100, " ") },
        { "text with letters of other scripts", Long("Malen ist schön, 絵を描く, ") },
        { "just under the long length", new string('q', 1023) },
    };

    /// <summary>
    /// Decoding and encoding again restores only regular base64; line breaks, a space, missing
    /// padding or stray bits would be lost. In the case ending in "B=", the B sets a low bit that
    /// no decoded byte holds. Such strings must still come back character for character.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strings))]
    public void A_long_string_reads_back_exactly_in_this_run_and_the_next_in_every_form(string what, string text)
    {
        Assert.NotEmpty(what);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        using (SqlitePreferenceStore store = Open())
        {
            store.SetString("asText", text);
            // The store gets a copy, so the comparison below cannot end up comparing one array
            // with itself.
            store.SetUtf8("asBytes", utf8.ToArray());
            // Read before the save, so this covers the unsaved value; the second store covers the
            // file.
            Assert.Equal(text, store.GetString("asText"));
            Assert.Equal(utf8, store.GetUtf8("asBytes").ToArray());
            store.Save();
        }

        SqlitePreferenceStore next = Open();
        foreach (string key in new[] { "asText", "asBytes" })
        {
            Assert.Equal(text, next.GetString(key));
            Assert.Equal(utf8, next.GetUtf8(key).ToArray());
        }
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(2_359_296)]
    [InlineData(3001)]
    [InlineData(1)]
    public void Bytes_set_as_base64_read_back_as_the_same_bytes_and_as_their_base64_text(int length)
    {
        byte[] painting = Painting(length, length);
        using (SqlitePreferenceStore store = Open())
        {
            store.SetBase64("ColoringList0", painting);
            store.Save();
        }

        SqlitePreferenceStore next = Open();

        // The value comes back still packed, and the bytes are inflated only by Unpack.
        PackedText packed = Assert.IsType<PackedText>(next.GetBase64("ColoringList0"));
        Assert.Equal(painting, packed.Unpack());
        Assert.Equal(Convert.ToBase64String(painting), next.GetString("ColoringList0"));
        // Even a single byte is stored as kind 3: SetBase64 packs whatever the length.
        Assert.Equal(3L, StoreFile.Rows(FilePath)["ColoringList0"].Kind);
        // An absent key gives null, which keeps it apart from an empty value.
        Assert.Null(next.GetBase64("missing"));
    }

    [Fact]
    public void A_painting_packs_to_a_small_part_of_its_text()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetBase64("ColoringList0", Painting(2_359_296, 9));
            store.Save();
        }

        long stored = (long)StoreFile.Scalar(FilePath, "SELECT length(text_value) FROM preferences WHERE key = 'ColoringList0'")!;

        // 2,359,296 bytes make 2,359,296 / 3 x 4 = 3,145,728 base64 characters, and the stored
        // value may take a tenth of that. SQLite's length() counts bytes for a BLOB.
        Assert.InRange(stored, 1, 3_145_728 / 10);
    }

    [Fact]
    public void A_file_written_with_long_text_values_opens_and_reads_the_same_and_a_save_packs_them()
    {
        string picture = Convert.ToBase64String(Painting(2_359_296, 11));
        string note = Long("a long note, not base64 ");
        // Opening a store once creates the file and its table, which the INSERT below needs.
        Open().Dispose();
        using (var db = StoreFile.Open(FilePath))
        using (var insert = db.CreateCommand())
        {
            // As an earlier build wrote them: kind 1 with the whole text.
            insert.CommandText = "INSERT INTO preferences VALUES ('ColoringList0', 1, NULL, $p), ('note', 1, NULL, $n), ('Theme', 0, 2, NULL)";
            insert.Parameters.AddWithValue("$p", picture);
            insert.Parameters.AddWithValue("$n", note);
            insert.ExecuteNonQuery();
        }

        using (SqlitePreferenceStore store = Open())
        {
            Assert.Equal(picture, store.GetString("ColoringList0"));
            Assert.Equal(note, store.GetString("note"));
            Assert.Equal(2, store.GetInt("Theme"));
            // Storing the same text again must count as a change, or the row would keep its old
            // form.
            store.SetString("ColoringList0", store.GetString("ColoringList0"));
            store.Save();
        }

        Assert.Equal(3L, StoreFile.Rows(FilePath)["ColoringList0"].Kind);
        // The note was read but not set, so the save leaves its row as plain text.
        Assert.Equal(1L, StoreFile.Rows(FilePath)["note"].Kind);
        SqlitePreferenceStore next = Open();
        Assert.Equal(picture, next.GetString("ColoringList0"));
        Assert.Equal(note, next.GetString("note"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_long_value_is_read_from_the_file_when_asked_for_not_when_the_store_opens()
    {
        using (SqlitePreferenceStore store = Open())
        {
            store.SetBase64("ColoringList0", Painting(5000, 1));
            store.Save();
        }
        SqlitePreferenceStore later = Open();
        byte[] other = Painting(5000, 2);
        // The writer saves while the other store is open, so an idle store must not keep the file
        // locked.
        using (SqlitePreferenceStore writer = new(FilePath, log))
        {
            writer.SetBase64("ColoringList0", other);
            writer.Save();
        }

        // This store was opened while the file held the painting of seed 1, so the bytes of seed 2
        // can only come from a read made now.
        Assert.Equal(other, later.GetBase64("ColoringList0")!.Unpack());
    }

    /// <summary>
    /// Each row holds a name, the SQL for kind, int_value and text_value, and a piece of the
    /// expected error. $good packs 100 bytes, so a stated length of 7 contradicts it.
    /// </summary>
    public static TheoryData<string, string, string> DamagedPackedRows => new()
    {
        { "deflate data that is not", "3, 2359296, x'00112233445566778899'", "unreadable" },
        { "packed bytes of another length", "3, 7, $good", "holds" },
        { "packed text as text", "2, 10, 'abc'", "not a BLOB" },
        { "packed without its length", "3, NULL, $good", "without its length" },
    };

    [Theory]
    [MemberData(nameof(DamagedPackedRows))]
    public void A_damaged_packed_value_reads_as_absent_with_one_error_line_and_stays_in_the_file(string what, string row, string problem)
    {
        Assert.NotEmpty(what);
        Open().Dispose();
        using (var db = StoreFile.Open(FilePath))
        using (var insert = db.CreateCommand())
        {
            // The row is placed in the SQL as text because it contains literals and parameter
            // names. $good is bound for rows that do not use it too.
            insert.CommandText = $"INSERT INTO preferences VALUES ('ColoringList0', {row}), ('Theme', 0, 1, NULL)";
            insert.Parameters.AddWithValue("$good", PackedText.OfBase64Bytes(Painting(100, 1)).Deflated.ToArray());
            insert.ExecuteNonQuery();
        }

        SqlitePreferenceStore store = Open();
        string text = store.GetString("ColoringList0");
        byte[] utf8 = store.GetUtf8("ColoringList0").ToArray();
        // Another key is changed so that the save has something to write; it must leave the
        // damaged row in place.
        store.SetInt("Theme", 2);
        store.Save();

        Assert.Equal("", text);
        Assert.Empty(utf8);
        // Packed bytes are checked when unpacked: damaged ones throw there, for the reader to report.
        if (store.GetBase64("ColoringList0") is { } packed) Assert.Throws<InvalidDataException>(() => packed.Unpack());
        // The key was read as text, as UTF-8 and as base64, yet the problem is logged once.
        string error = Assert.Single(log.Errors);
        Assert.Contains("'ColoringList0'", error);
        Assert.Contains(problem, error);
        Assert.True(StoreFile.Rows(FilePath).ContainsKey("ColoringList0"));
    }

    /// <summary>Rows whose stored size no value of the app has; $zeros is deflated zeros that inflate to 200,000,000 bytes.</summary>
    public static TheoryData<string, string> ImpossibleSizes => new()
    {
        { "a painting of the largest integer's length", "3, 2147483647, $good" },
        { "a deflate bomb that states its length", "3, 200000000, $zeros" },
        { "a deflate bomb of a long text", "2, 200000000, $zeros" },
        { "a deflate bomb under a painting's length", "3, 2359296, $zeros" },
        { "a text of nine megabytes", "1, NULL, zeroblob(9437184)" },
        { "a small length with a huge BLOB", "3, 10, zeroblob(2000000)" },
    };

    /// <summary>
    /// The rows go wrong in different ways: a stated length beyond any value, a believable length
    /// over data that inflates to far more, a plain text of 9 x 1,048,576 bytes, and a stated 10
    /// bytes over a BLOB of 2,000,000. Checking the stated length alone would not catch them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(ImpossibleSizes))]
    public void A_stored_size_no_value_can_have_is_refused_before_anything_is_allocated_for_it(string what, string row)
    {
        Open().Dispose();
        using (var db = StoreFile.Open(FilePath))
        using (var insert = db.CreateCommand())
        {
            insert.CommandText = $"INSERT INTO preferences VALUES ('ColoringList0', {row})";
            insert.Parameters.AddWithValue("$good", PackedText.OfBase64Bytes(Painting(100, 1)).Deflated.ToArray());
            insert.Parameters.AddWithValue("$zeros", PackedText.OfBase64Bytes(new byte[200_000_000]).Deflated.ToArray());
            insert.ExecuteNonQuery();
        }
        // Taken after the rows are planted, or the array of 200,000,000 bytes above would be
        // counted. The counter covers this thread alone, so work done on another would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();

        SqlitePreferenceStore store = Open();
        byte[] utf8 = store.GetUtf8("ColoringList0").ToArray();
        string text = store.GetString("ColoringList0");
        PackedText? packed = store.GetBase64("ColoringList0");

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit leaves room for opening the store and yet lies far below the 200,000,000 bytes
        // that one inflated value would take.
        Assert.True(allocated < 32_000_000, $"{what}: {allocated:N0} bytes allocated to read it");
        // All ways of reading must agree that the key is absent, HasKey included.
        Assert.True(utf8.Length == 0 && text.Length == 0 && packed is null && !store.HasKey("ColoringList0"), $"{what} reads as absent");
        Assert.Contains("'ColoringList0'", Assert.Single(log.Errors));
    }

    /// <summary>Rows the store cannot read, each written in the form it takes in the file.</summary>
    public static TheoryData<string, string> UnreadableRows => new()
    {
        { "a painting of an impossible length", "3, 2147483647, $good" },
        { "a truncated painting", "3, 2359296, $half" },
        { "an integer kind holding a BLOB", "0, NULL, $good" },
        { "a kind of another build", "9, 5, 'later'" },
    };

    /// <summary>
    /// Overwriting a value that cannot be read would destroy what might still be recovered, so the
    /// store must first move the old row to a side key.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableRows))]
    public void An_unreadable_value_is_kept_aside_unchanged_when_a_value_is_stored_over_it(string what, string row)
    {
        byte[] painting = Painting(2_359_296, 5);
        byte[] deflated = PackedText.OfBase64Bytes(painting).Deflated.ToArray();
        Open().Dispose();
        using (var db = StoreFile.Open(FilePath))
        using (var insert = db.CreateCommand())
        {
            insert.CommandText = $"INSERT INTO preferences VALUES ('ColoringList0', {row})";
            insert.Parameters.AddWithValue("$good", deflated);
            // Half a deflate stream with the right length stated: the row looks sound until its
            // data is inflated.
            insert.Parameters.AddWithValue("$half", deflated[..(deflated.Length / 2)]);
            insert.ExecuteNonQuery();
        }
        // Taken before the store touches the file, as the measure for the side row.
        object[] stored = RawRow("ColoringList0");

        using (SqlitePreferenceStore store = Open())
        {
            Assert.Empty(store.GetUtf8("ColoringList0").ToArray());
            // The same key gets a sound painting of another seed, so old and new data cannot be
            // confused.
            store.SetBase64("ColoringList0", Painting(2_359_296, 6));
            store.Save();
        }

        // The row moves to the key plus SideKeys.Suffix with its kind, number, storage type and
        // bytes unchanged.
        Assert.Equal(stored, RawRow("ColoringList0" + SideKeys.Suffix));
        Assert.Equal(Painting(2_359_296, 6), Open().GetBase64("ColoringList0")!.Unpack());
        // The failed read, the overwrite and the reopening together log one error.
        Assert.True(log.Errors.Count == 1, $"{what}: {string.Join(" | ", log.Errors)}");
    }

    /// <summary>A row's kind, int_value and the bytes of text_value, exactly as the file holds them.</summary>
    private object[] RawRow(string key)
    {
        using var db = StoreFile.Open(FilePath);
        using var select = db.CreateCommand();
        // The CAST yields the raw bytes whatever the column holds, and typeof keeps the storage
        // type that the CAST hides. Without it, text and a BLOB of the same bytes would look
        // equal.
        select.CommandText = "SELECT kind, int_value, typeof(text_value), CAST(text_value AS BLOB) FROM preferences WHERE key = $key";
        select.Parameters.AddWithValue("$key", key);
        using var reader = select.ExecuteReader();
        Assert.True(reader.Read(), $"'{key}' is in the file");
        return [reader.GetValue(0), reader.GetValue(1), reader.GetValue(2), reader.GetValue(3)];
    }

    [Fact]
    public void The_test_store_keeps_long_strings_packed_with_the_same_rules()
    {
        // Tests built on the memory store are only worth something if it follows the file store's
        // rules, so the main cases are repeated here without a file.
        var memory = new MemoryPreferenceStore();
        byte[] painting = Painting(2_359_296, 3);
        memory.SetBase64("ColoringList0", painting);
        string text = Long("é and more ");
        memory.SetString("note", text);
        memory.Save();

        MemoryPreferenceStore next = memory.Reopen();

        Assert.Equal(painting, next.GetBase64("ColoringList0")!.Unpack());
        Assert.Equal(Convert.ToBase64String(painting), next.GetString("ColoringList0"));
        Assert.Equal(text, next.GetString("note"));
        // The note is no base64, having spaces and an "é", so it is readable as text but gives
        // null here.
        Assert.Null(next.GetBase64("note"));
    }
}

using System.Text;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Tests.Storage;

/// <summary>Long strings kept deflated in the file and read from it when asked for: every read gives back exactly what was written.</summary>
public sealed class PackedValueTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();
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
        foreach (SqlitePreferenceStore store in opened) store.Dispose();
        folder.Dispose();
    }

    private static byte[] Painting(int length, int seed)
    {
        // Runs of a few colours with some noise, like a child's painting.
        var bytes = new byte[length];
        var random = new Random(seed);
        for (int i = 0; i < length; i++) bytes[i] = (byte)(i / 4096 % 7 * 30 + (random.Next(50) == 0 ? random.Next(256) : 0));
        return bytes;
    }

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

    [Theory]
    [MemberData(nameof(Strings))]
    public void A_long_string_reads_back_exactly_in_this_run_and_the_next_in_every_form(string what, string text)
    {
        Assert.NotEmpty(what);
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        using (SqlitePreferenceStore store = Open())
        {
            store.SetString("asText", text);
            store.SetUtf8("asBytes", utf8.ToArray());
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

        PackedText packed = Assert.IsType<PackedText>(next.GetBase64("ColoringList0"));
        Assert.Equal(painting, packed.Unpack());
        Assert.Equal(Convert.ToBase64String(painting), next.GetString("ColoringList0"));
        Assert.Equal(3L, StoreFile.Rows(FilePath)["ColoringList0"].Kind);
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

        Assert.InRange(stored, 1, 3_145_728 / 10);
    }

    [Fact]
    public void A_file_written_with_long_text_values_opens_and_reads_the_same_and_a_save_packs_them()
    {
        string picture = Convert.ToBase64String(Painting(2_359_296, 11));
        string note = Long("a long note, not base64 ");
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
            store.SetString("ColoringList0", store.GetString("ColoringList0"));
            store.Save();
        }

        Assert.Equal(3L, StoreFile.Rows(FilePath)["ColoringList0"].Kind);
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
        using (SqlitePreferenceStore writer = new(FilePath, log))
        {
            writer.SetBase64("ColoringList0", other);
            writer.Save();
        }

        Assert.Equal(other, later.GetBase64("ColoringList0")!.Unpack());
    }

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
            insert.CommandText = $"INSERT INTO preferences VALUES ('ColoringList0', {row}), ('Theme', 0, 1, NULL)";
            insert.Parameters.AddWithValue("$good", PackedText.OfBase64Bytes(Painting(100, 1)).Deflated.ToArray());
            insert.ExecuteNonQuery();
        }

        SqlitePreferenceStore store = Open();
        string text = store.GetString("ColoringList0");
        byte[] utf8 = store.GetUtf8("ColoringList0").ToArray();
        store.SetInt("Theme", 2);
        store.Save();

        Assert.Equal("", text);
        Assert.Empty(utf8);
        // Packed bytes are checked when unpacked: damaged ones throw there, for the reader to report.
        if (store.GetBase64("ColoringList0") is { } packed) Assert.Throws<InvalidDataException>(() => packed.Unpack());
        string error = Assert.Single(log.Errors);
        Assert.Contains("'ColoringList0'", error);
        Assert.Contains(problem, error);
        Assert.True(StoreFile.Rows(FilePath).ContainsKey("ColoringList0"));
    }

    [Fact]
    public void The_test_store_keeps_long_strings_packed_with_the_same_rules()
    {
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
        Assert.Null(next.GetBase64("note"));
    }
}

/*
 * Checks how SavedPicture turns a picture's raw bytes into base64 text under a preference key and
 * back. One test goes through Store and Load, the others put text straight into an in-memory store
 * and call Load alone. A recording log stands beside each load: it stays empty when the bytes come
 * back and holds a single error line when Load returns null.
 */
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Canvas;

public sealed class SavedPictureTests
{
    private const int W = 8, H = 5;

    private static byte[] Picture()
    {
        var pixels = new byte[W * H * 4];
        // The cast wraps at 256, so byte 7 is 270 - 256 = 14. The factor 37 is odd, so the 160
        // bytes all differ and a swapped or shifted byte shows.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 + 11);
        return pixels;
    }

    [Fact]
    public void A_stored_picture_is_its_base64_text_and_loads_back_as_the_same_bytes()
    {
        var store = new MemoryPreferenceStore();
        var log = new RecordingLog();

        SavedPicture.Store(store, "ColoringList2", Picture());

        Assert.Equal(Convert.ToBase64String(Picture()), store.Committed["ColoringList2"].TextValue);
        Assert.Equal(Picture(), SavedPicture.Load(store.Reopen(), "ColoringList2", W, H, log));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The 160 bytes make 216 characters, long enough for InsertLineBreaks, which breaks after 76,
    /// to put breaks inside the text.
    /// </summary>
    public static TheoryData<string> TextsWithTheSamePixels => new()
    {
        Convert.ToBase64String(Picture()),
        Convert.ToBase64String(Picture(), Base64FormattingOptions.InsertLineBreaks),
        " " + Convert.ToBase64String(Picture()) + "\n",
    };

    [Theory]
    [MemberData(nameof(TextsWithTheSamePixels))]
    public void Text_stored_by_another_writer_loads_by_the_rules_of_base64_text(string stored)
    {
        var store = MemoryPreferenceStore.WithSaved([new("PaintingList0", PreferenceValue.Of(stored))]);
        var log = new RecordingLog();

        Assert.Equal(Picture(), SavedPicture.Load(store, "PaintingList0", W, H, log));
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// "AAAA" is valid base64 but decodes to 3 bytes where 8 x 5 pixels need 160; "@" is not in the
    /// base64 alphabet at all.
    /// </summary>
    [Theory]
    [InlineData("AAAA", "holds 3 bytes")]
    [InlineData("@@@@", "not valid base64")]
    public void A_damaged_value_loads_as_nothing_with_one_error_line(string stored, string reason)
    {
        var store = MemoryPreferenceStore.WithSaved([new("PaintingList1", PreferenceValue.Of(stored))]);
        var log = new RecordingLog();

        Assert.Null(SavedPicture.Load(store, "PaintingList1", W, H, log));

        Assert.Contains(reason, Assert.Single(log.Errors));
    }
}

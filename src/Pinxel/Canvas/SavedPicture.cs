using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Canvas;

/// <summary>
/// The stored form of a painting: the standard base64 text of its RGBA pixel buffer (bottom row
/// first, no header), one string value per picture key. The painting screen and the picker read
/// and write it through here, so both agree on the format and on what a damaged value does.
/// </summary>
public static class SavedPicture
{
    /// <summary>The default a string read returns for a value of the other kind; told apart by reference, not by its text.</summary>
    private static readonly string OtherKind = new('\0', 1);

    /// <summary>The picture key of a picker's item: the prefix followed by the index in decimal digits.</summary>
    public static string Key(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The side key an unreadable value is kept under before a painting is stored over it.</summary>
    public const string UnreadableSuffix = SideKeys.Suffix;

    /// <summary>
    /// Encodes pixels and stores them under key, then saves the store. A value under key that is
    /// not a picture of this size is first kept under a side key (see <see cref="KeepUnreadable"/>).
    /// </summary>
    public static void Store(IPreferenceStore store, string key, byte[] pixels, ILog? log = null)
    {
        Set(store, key, PackedText.OfBase64Bytes(pixels), log);
        store.Save();
    }

    /// <summary>
    /// Sets key to a painting already packed (the store keeps the string as the pixels it spells,
    /// deflated: tens of kilobytes, not 3 MB of text), keeping an unreadable earlier value aside
    /// first; the caller saves.
    /// </summary>
    public static void Set(IPreferenceStore store, string key, PackedText painting, ILog? log)
    {
        KeepUnreadable(store, key, painting.Length, log);
        store.SetPacked(key, painting);
    }

    /// <summary>Sets key to an encoded painting of pixelBytes bytes, keeping an unreadable earlier value aside first; the caller saves.</summary>
    public static void Set(IPreferenceStore store, string key, byte[] encoded, int pixelBytes, ILog? log)
    {
        KeepUnreadable(store, key, pixelBytes, log);
        store.SetUtf8(key, encoded);
    }

    /// <summary>
    /// A value under key that does not decode to a picture of pixelBytes bytes (another build's
    /// size, an integer, text that is not base64) is copied once, unchanged, to
    /// "key.unreadable" (or "key.unreadable2" and on when that is taken), with one log line, so
    /// that storing a painting over it destroys nothing. An empty value holds nothing to keep.
    /// </summary>
    public static void KeepUnreadable(IPreferenceStore store, string key, int pixelBytes, ILog? log)
    {
        if (!store.HasKey(key)) return;
        // A packed painting of the right size that unpacks whole is readable: no need to spell it out as text.
        if (store.GetBase64(key) is { } packed && packed.Length == pixelBytes && Unpacks(packed)) return;
        ReadOnlySpan<byte> utf8 = store.GetUtf8(key).Span;
        // A value the store itself cannot read is absent from then on, and the store keeps it aside
        // unchanged when the key is written.
        if (!store.HasKey(key)) return;
        bool integer = utf8.IsEmpty && ReferenceEquals(store.GetString(key, OtherKind), OtherKind);
        if (!integer && (utf8.IsEmpty || Base64.IsValid(utf8, out int decoded) && decoded == pixelBytes)) return;

        string side = SideKeys.For(key, store.HasKey);
        if (integer) store.SetInt(side, store.GetInt(key));
        else store.SetUtf8(side, utf8.ToArray());
        log?.Error($"Saved picture '{key}' could not be read; before a painting is stored over it, it is kept unchanged as '{side}'.");
    }

    /// <summary>
    /// The pixels stored under key for a picture of width x height, or null when nothing is stored.
    /// A value that is not base64, or that decodes to another size, also gives null, with one error
    /// line naming the key; the value itself is left in the store, so nothing is lost.
    /// </summary>
    public static byte[]? Load(IPreferenceStore store, string key, int width, int height, ILog log)
    {
        if (!store.HasKey(key)) return null;
        int expected = width * height * 4;
        if (store.GetBase64(key) is { } packed)
        {
            byte[]? unpacked = Unpacked(packed, key, width, height, out string? problem);
            if (problem != null) log.Error(problem);
            return unpacked;
        }
        ReadOnlySpan<byte> utf8 = store.GetUtf8(key).Span;
        // An integer under the key: the store has logged it (once per key) and hands back its default.
        if (utf8.IsEmpty && ReferenceEquals(store.GetString(key, OtherKind), OtherKind)) return null;
        var pixels = new byte[expected];
        if (Base64.DecodeFromUtf8(utf8, pixels, out int consumed, out int written) == OperationStatus.Done
            && consumed == utf8.Length && written == expected)
            return pixels;

        // Anything else (spaces or line breaks in the text, a damaged value) takes the text's own rules.
        string text = Encoding.UTF8.GetString(utf8);
        if (Convert.TryFromBase64String(text, pixels, out written) && written == expected) return pixels;

        // Decoding failed or came out short: find which, for the log line.
        var probe = new byte[text.Length / 4 * 3 + 3];
        string reason = Convert.TryFromBase64String(text, probe, out written)
            ? $"holds {written} bytes, not the {expected} of a {width} x {height} picture"
            : "is not valid base64";
        log.Error($"Saved picture '{key}' {reason}; it is not drawn and stays stored as it is.");
        return null;
    }

    /// <summary>
    /// The stored pixels in their packed form, for unpacking on another thread with <see cref="Unpacked"/>;
    /// null when nothing is stored or the value is held as text (read it with <see cref="Load"/> then).
    /// </summary>
    public static PackedText? Packed(IPreferenceStore store, string key) => store.GetBase64(key);

    /// <summary>A packed painting's pixels, or null with the reason when they are not those of a width x height picture. Safe on any thread.</summary>
    public static byte[]? Unpacked(PackedText packed, string key, int width, int height, out string? problem) =>
        Unpacked(packed, key, width, height, null, out problem);

    /// <summary>The same, into buffer when one of at least the picture's size is given (then the result is that buffer).</summary>
    public static byte[]? Unpacked(PackedText packed, string key, int width, int height, byte[]? buffer, out string? problem)
    {
        int expected = width * height * 4;
        problem = null;
        if (packed.Length != expected)
            problem = $"Saved picture '{key}' holds {packed.Length} bytes, not the {expected} of a {width} x {height} picture; it is not drawn and stays stored as it is.";
        else
        {
            try
            {
                if (buffer is null || buffer.Length < expected) return packed.Unpack();
                packed.Unpack(buffer);
                return buffer;
            }
            catch (InvalidDataException e)
            {
                problem = $"Saved picture '{key}' cannot be unpacked ({e.Message}); it is not drawn and stays stored as it is.";
            }
        }
        return null;
    }

    private static bool Unpacks(PackedText packed)
    {
        byte[] scratch = System.Buffers.ArrayPool<byte>.Shared.Rent(packed.Length);
        try
        {
            packed.Unpack(scratch);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(scratch);
        }
    }
}

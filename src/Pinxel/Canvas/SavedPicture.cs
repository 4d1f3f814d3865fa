using System.Globalization;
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

    /// <summary>Encodes pixels and stores them under key, then saves the store.</summary>
    public static void Store(IPreferenceStore store, string key, byte[] pixels)
    {
        store.SetString(key, Convert.ToBase64String(pixels));
        store.Save();
    }

    /// <summary>
    /// The pixels stored under key for a picture of width x height, or null when nothing is stored.
    /// A value that is not base64, or that decodes to another size, also gives null, with one error
    /// line naming the key; the value itself is left in the store, so nothing is lost.
    /// </summary>
    public static byte[]? Load(IPreferenceStore store, string key, int width, int height, ILog log)
    {
        if (!store.HasKey(key)) return null;
        string text = store.GetString(key, OtherKind);
        // An integer under the key: the store has logged it and handed back this very default.
        if (ReferenceEquals(text, OtherKind)) return null;
        int expected = width * height * 4;
        var pixels = new byte[expected];
        if (Convert.TryFromBase64String(text, pixels, out int written) && written == expected) return pixels;

        // Decoding failed or came out short: find which, for the log line.
        var probe = new byte[text.Length / 4 * 3 + 3];
        string reason = Convert.TryFromBase64String(text, probe, out written)
            ? $"holds {written} bytes, not the {expected} of a {width} x {height} picture"
            : "is not valid base64";
        log.Error($"Saved picture '{key}' {reason}; it is not drawn and stays stored as it is.");
        return null;
    }
}

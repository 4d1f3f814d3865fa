using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Canvas;

/// <summary>
/// The recovery record: the open painting, kept in the preferences store under keys of its own
/// while the painting screen is open, so that a run that ends without an orderly exit (a crash, a
/// kill, a power cut, a lost display) loses at most the last moments of painting. An orderly exit
/// stores the painting under its picture key and removes the record in the same save; a record
/// found at start is therefore newer than what its key holds, and is written there before any
/// screen reads the store.
/// </summary>
public static class PaintingRecovery
{
    /// <summary>The picture key the record belongs to.</summary>
    public const string KeyKey = "recovery.key";

    /// <summary>The line art index the painting was made on (-1 for a blank canvas).</summary>
    public const string LineArtKey = "recovery.lineArt";

    /// <summary>The painting, in the stored form of a saved picture.</summary>
    public const string PaintingKey = "recovery.painting";

    /// <summary>Sets the record (the caller saves the store): the three keys go into the same save, so a record is always whole.</summary>
    public static void Set(IPreferenceStore store, string pictureKey, int lineArt, PackedText painting)
    {
        store.SetPacked(PaintingKey, painting);
        store.SetString(KeyKey, pictureKey);
        store.SetInt(LineArtKey, lineArt);
    }

    /// <summary>Removes the record (the caller saves the store).</summary>
    public static void Forget(IPreferenceStore store)
    {
        store.DeleteKey(PaintingKey);
        store.DeleteKey(KeyKey);
        store.DeleteKey(LineArtKey);
    }

    public static bool HasRecord(IPreferenceStore store) =>
        store.HasKey(PaintingKey) || store.HasKey(KeyKey) || store.HasKey(LineArtKey);

    /// <summary>
    /// At start: a record left by a run that did not end in order is written to its picture key,
    /// as going home would have stored it, with one log line; then the record is removed and the
    /// store saved. A record that is not whole (a picture key that is not one, no painting) is
    /// logged and removed, and nothing else changes. A record whose painting is not one of the
    /// canvas's size (damaged, or of another build) is not applied: its painting is kept aside
    /// unchanged, and the painting under the picture key stays as it is. Returns the picture key
    /// recovered, or null.
    /// </summary>
    public static string? Apply(IPreferenceStore store, ILog log)
    {
        if (!HasRecord(store)) return null;
        const int pixelBytes = PaintingSize.Width * PaintingSize.Height * 4;
        string pictureKey = store.GetString(KeyKey, "");
        string? recovered = null;
        if (pictureKey.Length == 0 || pictureKey.StartsWith("recovery.", StringComparison.Ordinal) || !store.HasKey(PaintingKey))
        {
            log.Error($"A recovery record was found but it is not whole (picture key '{pictureKey}', {(store.HasKey(PaintingKey) ? "a" : "no")} painting); it is removed.");
            // Which picture it belongs to is lost, but the painting itself is kept.
            if (store.HasKey(PaintingKey)) KeepAside(store, log);
        }
        else if (ReadablePainting(store, pixelBytes) is not { } painting)
        {
            // Kept under a side key (KeepUnreadable logs where) unless the store has put it aside itself.
            SavedPicture.KeepUnreadable(store, PaintingKey, pixelBytes, log);
            log.Error($"The recovery record of '{pictureKey}' holds no painting of {PaintingSize.Width} x {PaintingSize.Height}; it is not applied, and the painting stored under '{pictureKey}' stays as it is.");
        }
        else
        {
            SavedPicture.Set(store, pictureKey, painting, log);
            int lineArt = store.GetInt(LineArtKey, -1);
            log.Info($"The last run did not end in order; the painting of '{pictureKey}' (line art {lineArt}) was recovered from its record and stored.");
            recovered = pictureKey;
        }
        Forget(store);
        store.Save();
        return recovered;
    }

    /// <summary>Copies the record's painting, unchanged, to a side key of its own, with one log line.</summary>
    private static void KeepAside(IPreferenceStore store, ILog log)
    {
        string side = SideKeys.For(PaintingKey, store.HasKey);
        if (store.GetBase64(PaintingKey) is { } packed) store.SetPacked(side, packed);
        else if (store.GetUtf8(PaintingKey) is { IsEmpty: false } text) store.SetUtf8(side, text.ToArray());
        else return;
        log.Error($"The painting of the recovery record is kept unchanged as '{side}'.");
    }

    /// <summary>The record's painting packed, when it is a painting of pixelBytes bytes that unpacks whole; otherwise null.</summary>
    private static PackedText? ReadablePainting(IPreferenceStore store, int pixelBytes)
    {
        if (store.GetBase64(PaintingKey) is { } packed)
        {
            if (packed.Length != pixelBytes) return null;
            byte[]? pixels = SavedPicture.Unpacked(packed, PaintingKey, PaintingSize.Width, PaintingSize.Height, out _);
            return pixels is null ? null : packed;
        }
        // Held as text (an older build's record): it must be base64 of exactly the canvas's bytes.
        ReadOnlySpan<byte> utf8 = store.GetUtf8(PaintingKey).Span;
        var bytes = new byte[pixelBytes];
        return System.Buffers.Text.Base64.DecodeFromUtf8(utf8, bytes, out int consumed, out int written) == System.Buffers.OperationStatus.Done
            && consumed == utf8.Length && written == pixelBytes
            ? PackedText.OfBase64Bytes(bytes)
            : null;
    }
}

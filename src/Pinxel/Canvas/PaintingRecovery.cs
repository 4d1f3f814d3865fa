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
    public static void Set(IPreferenceStore store, string pictureKey, int lineArt, byte[] encoded)
    {
        store.SetUtf8(PaintingKey, encoded);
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
    /// logged and removed, and nothing else changes. Returns the picture key recovered, or null.
    /// </summary>
    public static string? Apply(IPreferenceStore store, ILog log)
    {
        if (!HasRecord(store)) return null;
        string pictureKey = store.GetString(KeyKey, "");
        ReadOnlyMemory<byte> painting = store.GetUtf8(PaintingKey);
        string? recovered = null;
        if (pictureKey.Length == 0 || pictureKey.StartsWith("recovery.", StringComparison.Ordinal) || painting.IsEmpty
            || !System.Buffers.Text.Base64.IsValid(painting.Span, out int bytes) || bytes == 0)
        {
            log.Error($"A recovery record was found but it is not whole (picture key '{pictureKey}', {painting.Length} bytes of painting); it is removed.");
        }
        else
        {
            SavedPicture.Set(store, pictureKey, painting.ToArray(), bytes, log);
            int lineArt = store.GetInt(LineArtKey, -1);
            log.Info($"The last run did not end in order; the painting of '{pictureKey}' (line art {lineArt}) was recovered from its record and stored.");
            recovered = pictureKey;
        }
        Forget(store);
        store.Save();
        return recovered;
    }
}

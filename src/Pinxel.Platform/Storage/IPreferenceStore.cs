namespace Pinxel.Platform.Storage;

/// <summary>
/// The key-value preferences store: integers and strings by key. Values set and not yet saved live
/// in memory; <see cref="Save"/> writes all of them in one transaction.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);

    /// <summary>
    /// The string under key as UTF-8 bytes (empty when absent), for long values such as a saved
    /// painting: a store that keeps them as bytes hands them over without a copy. Do not change them.
    /// </summary>
    ReadOnlyMemory<byte> GetUtf8(string key) => System.Text.Encoding.UTF8.GetBytes(GetString(key));

    /// <summary>Sets a string given as its UTF-8 bytes; a store may keep the array itself, so the caller gives it up.</summary>
    void SetUtf8(string key, byte[] utf8) => SetString(key, System.Text.Encoding.UTF8.GetString(utf8));
    void DeleteKey(string key);

    /// <summary>
    /// Why the last save failed, in a parent's words ("the disk is full"), or null while saves
    /// work. A failed save keeps its values for the next one.
    /// </summary>
    string? SaveProblem => null;

    /// <summary>Writes every unsaved change in one transaction. A failure is logged and the values stay in memory.</summary>
    void Save();
}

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
    void DeleteKey(string key);

    /// <summary>Writes every unsaved change in one transaction. A failure is logged and the values stay in memory.</summary>
    void Save();
}

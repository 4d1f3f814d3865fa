/*
 * Keeps reads, writes and deletes in one in-memory table, where a change only marks its key; a
 * derived Save takes the table's pending changes, commits them, then calls Saved to clear the
 * marks.
 */
using Pinxel.Platform.App;

namespace Pinxel.Platform.Storage;

/// <summary>The reads and writes the stores share; each store decides only how <see cref="Save"/> commits.</summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private protected PreferenceStoreBase(ILog log) => Table = new PreferenceTable(log);

    private protected PreferenceTable Table { get; }

    public bool HasKey(string key) => Table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, PreferenceValue.Of(value));

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    /// <summary>
    /// Null is refused here because PreferenceValue.Of would accept it as a string without text.
    /// </summary>
    public void SetString(string key, string value) =>
        Table.Set(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public ReadOnlyMemory<byte> GetUtf8(string key) => Table.GetUtf8(key);

    /// <summary>
    /// Invalid UTF-8 throws ArgumentException before the table changes; valid bytes are kept
    /// without a copy.
    /// </summary>
    public void SetUtf8(string key, byte[] utf8) =>
        Table.Set(key, PreferenceValue.OfUtf8(utf8 ?? throw new ArgumentNullException(nameof(utf8))));

    /// <summary>
    /// An absent key is marked for the next save only if its stored value is held aside.
    /// </summary>
    public void DeleteKey(string key) => Table.Delete(key);

    public string? SaveProblem { get; private protected set; }

    public abstract void Save();
}

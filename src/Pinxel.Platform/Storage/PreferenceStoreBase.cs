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

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Table.Set(key, value.Length >= PackedText.LongText
            ? PreferenceValue.OfPacked(PackedText.OfUtf8(System.Text.Encoding.UTF8.GetBytes(value)))
            : PreferenceValue.Of(value));
    }

    public ReadOnlyMemory<byte> GetUtf8(string key) => Table.GetUtf8(key);

    public void SetUtf8(string key, byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        var value = PreferenceValue.OfUtf8(utf8); // checks the bytes are UTF-8
        Table.Set(key, utf8.Length >= PackedText.LongText ? PreferenceValue.OfPacked(PackedText.OfUtf8(utf8)) : value);
    }

    public void SetPacked(string key, PackedText packed) => Table.Set(key, PreferenceValue.OfPacked(packed));

    public void SetBase64(string key, ReadOnlySpan<byte> bytes) => Table.Set(key, PreferenceValue.OfPacked(PackedText.OfBase64Bytes(bytes)));

    public PackedText? GetBase64(string key) => Table.GetPacked(key) is { IsBase64: true } packed ? packed : null;

    public void DeleteKey(string key) => Table.Delete(key);

    public string? SaveProblem { get; private protected set; }

    public abstract void Save();
}

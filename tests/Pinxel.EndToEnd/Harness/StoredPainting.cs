using Microsoft.Data.Sqlite;

namespace Pinxel.EndToEnd.Harness;

/// <summary>Reads a painting from a store file as docs/architecture.md's store table describes it, as another program would.</summary>
public static class StoredPainting
{
    /// <summary>
    /// The painting's pixels under key, in either stored form: kind 1 its base64 text, kind 3 the
    /// deflated bytes that text spells (int_value their count); null when the key is not there.
    /// </summary>
    public static byte[]? Read(SqliteConnection db, string key)
    {
        using var read = db.CreateCommand();
        read.CommandText = "SELECT kind, int_value, text_value FROM preferences WHERE key = $key";
        read.Parameters.AddWithValue("$key", key);
        using var row = read.ExecuteReader();
        if (!row.Read()) return null;
        switch (row.GetInt64(0))
        {
            case 1:
                return Convert.FromBase64String(row.GetString(2));
            case 3:
                using (var inflate = new System.IO.Compression.DeflateStream(new MemoryStream((byte[])row.GetValue(2)), System.IO.Compression.CompressionMode.Decompress))
                using (var whole = new MemoryStream())
                {
                    inflate.CopyTo(whole);
                    Assert.Equal(row.GetInt64(1), whole.Length);
                    return whole.ToArray();
                }
            default:
                throw new Xunit.Sdk.XunitException($"the painting under '{key}' is stored as kind {row.GetInt64(0)}");
        }
    }
}

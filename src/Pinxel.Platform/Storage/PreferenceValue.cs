using System.Text;

namespace Pinxel.Platform.Storage;

/// <summary>The kind of a stored value; the numbers are those of the store file's "kind" column.</summary>
public enum PreferenceKind { Int = 0, String = 1 }

/// <summary>
/// One stored value: an integer or a string. A string may be held as its UTF-8 bytes instead of
/// UTF-16 characters; a saved painting's base64 text then takes half the memory, and is read and
/// written without a copy of each kind. Both forms of the same text are the same value.
/// </summary>
public readonly record struct PreferenceValue
{
    private readonly object? text; // a string, or a byte[] of the text's UTF-8 bytes

    private PreferenceValue(PreferenceKind kind, int intValue, object? text)
    {
        Kind = kind;
        IntValue = intValue;
        this.text = text;
    }

    public PreferenceKind Kind { get; }

    public int IntValue { get; }

    /// <summary>The string, or null for an integer (decoded afresh on each read when held as bytes).</summary>
    public string? TextValue => text switch
    {
        string s => s,
        byte[] b => Encoding.UTF8.GetString(b),
        _ => null,
    };

    /// <summary>The string's UTF-8 bytes (empty for an integer); no copy when it is held as bytes.</summary>
    public ReadOnlyMemory<byte> Utf8Value => text switch
    {
        byte[] b => b,
        string s => Encoding.UTF8.GetBytes(s),
        _ => ReadOnlyMemory<byte>.Empty,
    };

    /// <summary>The length of the string in UTF-8 bytes when held as bytes, otherwise in characters.</summary>
    public int TextLength => text switch { string s => s.Length, byte[] b => b.Length, _ => 0 };

    /// <summary>The UTF-8 bytes the value holds, or null when it holds a string or an integer.</summary>
    internal byte[]? HeldBytes => text as byte[];

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);

    /// <summary>A string given as its UTF-8 bytes, which the value keeps (the caller must not change them).</summary>
    public static PreferenceValue OfUtf8(byte[] utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ArgumentException("the bytes are not UTF-8 text", nameof(utf8));
        return new(PreferenceKind.String, 0, utf8);
    }

    public bool Equals(PreferenceValue other)
    {
        if (Kind != other.Kind || IntValue != other.IntValue) return false;
        return (text, other.text) switch
        {
            (null, null) => true,
            (string a, string b) => string.Equals(a, b, StringComparison.Ordinal),
            (null, _) or (_, null) => false,
            _ => Utf8Value.Span.SequenceEqual(other.Utf8Value.Span),
        };
    }

    public override int GetHashCode() => HashCode.Combine(Kind, IntValue);

    public override string ToString() => Kind == PreferenceKind.Int ? $"int {IntValue}" : $"string ({TextValue?.Length} chars)";
}

using System.Text;

namespace Pinxel.Platform.Storage;

/// <summary>The kind of a stored value: an integer or a string.</summary>
public enum PreferenceKind { Int = 0, String = 1 }

/// <summary>
/// One stored value: an integer or a string. A string may be held as its UTF-8 bytes instead of
/// UTF-16 characters, deflated (<see cref="PackedText"/>, for long strings such as a saved painting),
/// or not at all while it waits in the store file (<see cref="DeferredText"/>, read each time it is
/// asked for). All forms of the same text are the same value.
/// </summary>
public readonly record struct PreferenceValue
{
    private readonly object? text; // a string, a byte[] of UTF-8 text, a PackedText or a DeferredText

    private PreferenceValue(PreferenceKind kind, int intValue, object? text)
    {
        Kind = kind;
        IntValue = intValue;
        this.text = text;
    }

    public PreferenceKind Kind { get; }

    public int IntValue { get; }

    /// <summary>The string, or null for an integer or a string that can no longer be read.</summary>
    public string? TextValue => ResolvedText switch
    {
        string s => s,
        byte[] b => Encoding.UTF8.GetString(b),
        PackedText p => p.UnpackString(),
        _ => null,
    };

    /// <summary>The string's UTF-8 bytes (empty for an integer); no copy when it is held as bytes.</summary>
    public ReadOnlyMemory<byte> Utf8Value => ResolvedText switch
    {
        byte[] b => b,
        string s => Encoding.UTF8.GetBytes(s),
        PackedText p => p.UnpackUtf8(),
        _ => ReadOnlyMemory<byte>.Empty,
    };

    /// <summary>About how many bytes the value takes in the file.</summary>
    public int TextLength => text switch
    {
        string s => s.Length,
        byte[] b => b.Length,
        PackedText p => p.Deflated.Length,
        _ => 0,
    };

    /// <summary>The UTF-8 bytes the value holds, or null when it holds them in another form.</summary>
    internal byte[]? HeldBytes => text as byte[];

    /// <summary>
    /// The packed form, when the value is held or stored so (a deferred value is read for it, and
    /// its data checked only when unpacked: <see cref="PackedText.Unpack"/> throws on damage).
    /// </summary>
    public PackedText? Packed => (text is DeferredText d ? d.Read(asText: false) : text) as PackedText;

    /// <summary>True while the value waits in the store file rather than in memory.</summary>
    internal bool IsDeferred => text is DeferredText;

    /// <summary>The form held in memory, reading a deferred value from its file as checked text (null when that fails).</summary>
    private object? ResolvedText => text is DeferredText d ? d.Read(asText: true) : text;

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);

    /// <summary>A string given as its UTF-8 bytes, which the value keeps (the caller must not change them).</summary>
    public static PreferenceValue OfUtf8(byte[] utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ArgumentException("the bytes are not UTF-8 text", nameof(utf8));
        return new(PreferenceKind.String, 0, utf8);
    }

    /// <summary>A string kept deflated.</summary>
    public static PreferenceValue OfPacked(PackedText packed) =>
        new(PreferenceKind.String, 0, packed ?? throw new ArgumentNullException(nameof(packed)));

    /// <summary>A string left in the store file until it is asked for.</summary>
    internal static PreferenceValue OfDeferred(DeferredText deferred) => new(PreferenceKind.String, 0, deferred);

    /// <summary>The same value with a deferred string read into memory; null when it cannot be read.</summary>
    internal PreferenceValue? Materialized() => text is DeferredText d ? d.Read(asText: true) switch
    {
        string s => Of(s),
        byte[] b => new(PreferenceKind.String, 0, b),
        PackedText p => OfPacked(p),
        _ => null,
    } : this;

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

    public override string ToString() => Kind == PreferenceKind.Int ? $"int {IntValue}" : text switch
    {
        PackedText p => $"string ({p.Utf8Length} UTF-8 bytes, {p.Deflated.Length} packed)",
        DeferredText => "string (in the store file)",
        _ => $"string ({TextValue?.Length} chars)",
    };
}

/// <summary>A string that stays in the store file; each read fetches it again, so it takes no memory meanwhile.</summary>
internal abstract class DeferredText
{
    /// <summary>
    /// The value as a string or UTF-8 bytes, checked (asText), or in the form it is stored, a packed
    /// one unchecked; null (after logging why) when it cannot be read.
    /// </summary>
    public abstract object? Read(bool asText);
}

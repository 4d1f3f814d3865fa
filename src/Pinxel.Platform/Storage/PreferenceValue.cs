namespace Pinxel.Platform.Storage;

/// <summary>The kind of a stored value; the numbers are those of the store file's "kind" column.</summary>
public enum PreferenceKind { Int = 0, String = 1 }

/// <summary>One stored value: an integer or a string.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int IntValue, string? TextValue)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, value);

    public override string ToString() => Kind == PreferenceKind.Int ? $"int {IntValue}" : $"string ({TextValue?.Length} chars)";
}

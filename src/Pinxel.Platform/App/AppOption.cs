using System.Collections.Immutable;

namespace Pinxel.Platform.App;

/// <summary>
/// An option an app adds to the host's command line: its name, its value's shape and what it
/// does, the check of its value (the checked value, or the reason it is refused) and, when the
/// settings file may set it too, its key there.
/// </summary>
public sealed record AppOption(string Name, string Value, string Meaning, Func<string, SettingValues.Result<string>> Check, string? SettingKey = null);

/// <summary>The checked values of the options an app added, by option name; equal when they hold the same values.</summary>
public sealed class AppValues : IEquatable<AppValues>
{
    private readonly ImmutableSortedDictionary<string, string> values;

    private AppValues(ImmutableSortedDictionary<string, string> values) => this.values = values;

    public static readonly AppValues Empty = new(ImmutableSortedDictionary<string, string>.Empty.WithComparers(StringComparer.Ordinal));

    /// <summary>The value given for the option, or null when none was.</summary>
    public string? this[AppOption option] => values.GetValueOrDefault(option.Name);

    public AppValues With(AppOption option, string value) => new(values.SetItem(option.Name, value));

    /// <summary>These values, with every value of <paramref name="under"/> that these do not give.</summary>
    public AppValues Over(AppValues under)
    {
        var merged = under.values;
        foreach (var (name, value) in values) merged = merged.SetItem(name, value);
        return new(merged);
    }

    public bool Equals(AppValues? other) => other is not null && values.SequenceEqual(other.values);

    public override bool Equals(object? obj) => Equals(obj as AppValues);

    public override int GetHashCode() => values.Aggregate(0, (h, kv) => HashCode.Combine(h, kv.Key, kv.Value));

    public override string ToString() => string.Join(", ", values.Select(kv => $"{kv.Key} {kv.Value}"));
}

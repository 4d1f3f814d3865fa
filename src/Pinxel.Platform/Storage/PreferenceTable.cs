namespace Pinxel.Platform.Storage;

/// <summary>
/// The in-memory side shared by the stores: current values, the keys changed since the last save,
/// and the wrong-kind rule (a read of the other kind returns the default and logs one error line
/// per key, rewriting nothing).
/// </summary>
internal sealed class PreferenceTable(App.ILog log)
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedWrongKind = new(StringComparer.Ordinal);
    private readonly HashSet<string> heldAside = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    public IReadOnlyCollection<string> DirtyKeys => dirty;

    public bool HasKey(string key) => values.ContainsKey(Checked(key));

    public int GetInt(string key, int defaultValue)
    {
        if (!values.TryGetValue(Checked(key), out PreferenceValue value)) return defaultValue;
        if (value.Kind == PreferenceKind.Int) return value.IntValue;
        ReportWrongKind(key, value.Kind, "an integer");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!values.TryGetValue(Checked(key), out PreferenceValue value)) return defaultValue;
        if (value.Kind == PreferenceKind.String) return value.TextValue ?? defaultValue;
        ReportWrongKind(key, value.Kind, "a string");
        return defaultValue;
    }

    /// <summary>The string under key as UTF-8 bytes; empty when absent, and by the wrong-kind rule for an integer.</summary>
    public ReadOnlyMemory<byte> GetUtf8(string key)
    {
        if (!values.TryGetValue(Checked(key), out PreferenceValue value)) return ReadOnlyMemory<byte>.Empty;
        if (value.Kind == PreferenceKind.String) return value.Utf8Value;
        ReportWrongKind(key, value.Kind, "a string");
        return ReadOnlyMemory<byte>.Empty;
    }

    /// <summary>The packed form of the string under key, if it has one; absent keys and integers give null without a log line.</summary>
    public PackedText? GetPacked(string key) =>
        values.TryGetValue(Checked(key), out PreferenceValue value) && value.Kind == PreferenceKind.String ? value.Packed : null;

    /// <summary>Reads every string still waiting in the store file into memory; those that cannot be read are dropped (the store has logged them).</summary>
    public void MaterializeDeferred()
    {
        foreach (string key in values.Where(v => v.Value.IsDeferred).Select(v => v.Key).ToList())
        {
            if (values[key].Materialized() is { } value) values[key] = value;
            else values.Remove(key);
        }
    }

    public void Set(string key, PreferenceValue value)
    {
        values[Checked(key)] = value;
        dirty.Add(key);
        reportedWrongKind.Remove(key);
    }

    public void Delete(string key)
    {
        if (values.Remove(Checked(key)) || heldAside.Contains(key)) dirty.Add(key);
        reportedWrongKind.Remove(key);
    }

    /// <summary>
    /// Keys whose value in the store file could not be read: they read as absent, and the file's
    /// value is moved unchanged to a side key before anything is written under the key (or it is
    /// deleted), so that nothing the app does destroys it.
    /// </summary>
    public IReadOnlyCollection<string> HeldAside => heldAside;

    /// <summary>Treats the key's stored value as unreadable: absent from now on, and kept aside at the next write of the key.</summary>
    public void HoldAside(string key)
    {
        // A side key that cannot be read either stays where it is: it already is the copy kept aside.
        if (SideKeys.IsSideKey(key)) return;
        if (!dirty.Contains(key)) values.Remove(key);
        heldAside.Add(key);
    }

    /// <summary>The held-aside value of key has been moved to its side key in the file (or the file holding it is gone).</summary>
    public void ReleaseHeldAside(string key) => heldAside.Remove(key);

    /// <summary>Forgets every held-aside value, for a store file that starts afresh (the old file, and its values, are no longer written).</summary>
    public void ClearHeldAside() => heldAside.Clear();

    /// <summary>Puts a value read from the store file in place, unless the app has changed that key since.</summary>
    public void Load(string key, PreferenceValue value)
    {
        if (!dirty.Contains(key)) values[key] = value;
    }

    /// <summary>Marks every current value as changed, for a store file that starts afresh.</summary>
    public void MarkAllDirty() => dirty.UnionWith(values.Keys);

    /// <summary>The changes to write: each dirty key with its value, or null for a deleted key.</summary>
    public List<KeyValuePair<string, PreferenceValue?>> PendingChanges()
    {
        var changes = new List<KeyValuePair<string, PreferenceValue?>>(dirty.Count);
        foreach (string key in dirty)
            changes.Add(new(key, values.TryGetValue(key, out PreferenceValue v) ? v : null));
        return changes;
    }

    /// <summary>Marks the written changes as saved.</summary>
    public void Saved(IEnumerable<KeyValuePair<string, PreferenceValue?>> written)
    {
        foreach (var change in written) dirty.Remove(change.Key);
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));

    private void ReportWrongKind(string key, PreferenceKind stored, string wanted)
    {
        if (reportedWrongKind.Add(key))
            log.Error($"Preference '{key}' holds {(stored == PreferenceKind.Int ? "an integer" : "a string")}, not {wanted}; the default is used and the stored value is left as it is.");
    }
}

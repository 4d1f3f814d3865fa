using Pinxel.Platform.App;

namespace Pinxel.Platform.Storage;

/// <summary>
/// A preferences store for tests, with the same rules as the file store (unsaved values live in
/// memory, a save commits all of them, wrong-kind reads give the default and one error line).
/// It keeps what a fresh start would find (<see cref="Committed"/>) apart from what the app sees,
/// and records every save, so a test can tell an unsaved value from a saved one.
/// </summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    private readonly ILog log;
    private readonly Dictionary<string, PreferenceValue> committed = new(StringComparer.Ordinal);
    private readonly List<SaveRecord> saves = [];

    /// <summary>One save: its number from 1, the keys it wrote (a deleted key maps to null), and whether it failed.</summary>
    public sealed record SaveRecord(int Number, IReadOnlyDictionary<string, PreferenceValue?> Written, bool Failed);

    public MemoryPreferenceStore(ILog? log = null) : base(log ??= new RecordingLog()) => this.log = log;

    /// <summary>A store that starts with these values already saved, as if read from a file.</summary>
    public static MemoryPreferenceStore WithSaved(IEnumerable<KeyValuePair<string, PreferenceValue>> values, ILog? log = null)
    {
        var store = new MemoryPreferenceStore(log);
        foreach ((string key, PreferenceValue value) in values) store.Seed(key, value);
        return store;
    }

    /// <summary>Puts a value in as already saved, without counting a save (stored state before a run).</summary>
    public void Seed(string key, PreferenceValue value)
    {
        committed[key] = value;
        Table.Load(key, value);
    }

    /// <summary>When true, saves fail: one error line, the changes stay unsaved, and the save problem is a full disk.</summary>
    public bool FailSaves { get; set; }

    /// <summary>Successful saves so far (saves with nothing to write count too).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Every save attempt, in order.</summary>
    public IReadOnlyList<SaveRecord> Saves => saves;

    /// <summary>The values a fresh start would read: those of the last successful save.</summary>
    public IReadOnlyDictionary<string, PreferenceValue> Committed => committed;

    /// <summary>The keys changed or deleted since the last successful save.</summary>
    public IReadOnlyCollection<string> UnsavedKeys => Table.DirtyKeys;

    /// <summary>True when key holds a value that has been saved and not changed since.</summary>
    public bool IsSaved(string key) => committed.ContainsKey(key) && !Table.DirtyKeys.Contains(key);

    /// <summary>A new store holding only what was saved, as the next run would find it.</summary>
    public MemoryPreferenceStore Reopen(ILog? log = null) => WithSaved(committed, log ?? this.log);

    public override void Save()
    {
        List<KeyValuePair<string, PreferenceValue?>> changes = Table.PendingChanges();
        var written = changes.ToDictionary(c => c.Key, c => c.Value, StringComparer.Ordinal);
        if (FailSaves)
        {
            saves.Add(new SaveRecord(saves.Count + 1, written, Failed: true));
            log.Error($"Saving the preferences failed (simulated); {changes.Count} change(s) kept in memory for the next save.");
            SaveProblem = "the disk is full";
            return;
        }
        foreach ((string key, PreferenceValue? value) in changes)
        {
            if (value is { } v) committed[key] = v;
            else committed.Remove(key);
        }
        Table.Saved(changes);
        SaveProblem = null;
        SaveCount++;
        saves.Add(new SaveRecord(saves.Count + 1, written, Failed: false));
    }
}

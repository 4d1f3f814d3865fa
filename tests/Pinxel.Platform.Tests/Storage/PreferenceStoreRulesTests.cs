/*
 * Runs one set of behaviour tests against two IPreferenceStore implementations, one in memory and
 * one on SQLite. The abstract class holds the tests and gets its stores only through Create and
 * Reopen, so the same assertions run once for each sealed subclass. Tests that look past the
 * running store save first, then ask Reopen for what the next run would find. xUnit builds a new
 * instance for each test, so the log and the folder start fresh and nothing carries over between
 * tests.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Tests.Storage;

/// <summary>The rules both stores keep; each store runs them through its own subclass.</summary>
public abstract class PreferenceStoreRulesTests : IDisposable
{
    protected readonly RecordingLog Log = new();
    protected readonly TempFolder Folder = new();

    /// <summary>The store, opened for the first time.</summary>
    protected abstract IPreferenceStore Create();

    /// <summary>The store as the next run finds it (what was saved, nothing else).</summary>
    protected abstract IPreferenceStore Reopen(IPreferenceStore store);

    /// <summary>Closes what the subclass opened, before the folder goes.</summary>
    protected virtual void Close()
    {
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        // On Windows an open database file blocks the deletion of its folder, so the stores have
        // to be closed first.
        Close();
        Folder.Dispose();
    }

    [Fact]
    public void Values_set_are_read_back_at_once_and_only_saved_ones_reach_the_next_run()
    {
        IPreferenceStore store = Create();
        store.SetInt("Theme", 3);
        store.SetString("ColoringList0", "AAAA");
        store.Save();
        // Both calls come after the save, so this store must show them and the reopened one must
        // not. One is a new key, the other overwrites a saved value, which has to come back as
        // "AAAA".
        store.SetInt("screenShotNumber", 7);
        store.SetString("ColoringList0", "BBBB");

        Assert.Equal(7, store.GetInt("screenShotNumber"));
        Assert.Equal("BBBB", store.GetString("ColoringList0"));

        IPreferenceStore next = Reopen(store);
        Assert.Equal(3, next.GetInt("Theme"));
        Assert.Equal("AAAA", next.GetString("ColoringList0"));
        Assert.False(next.HasKey("screenShotNumber"));
    }

    [Fact]
    public void A_deleted_key_is_gone_at_once_but_stays_stored_until_the_next_save()
    {
        IPreferenceStore store = Create();
        store.SetInt("isPainting", 1);
        store.SetInt("MusicSetting", 0);
        store.Save();

        store.DeleteKey("isPainting");
        Assert.False(store.HasKey("isPainting"));
        // The default of -1 differs from the stored 1 and from 0, so the result can only come from
        // the argument.
        Assert.Equal(-1, store.GetInt("isPainting", -1));
        Assert.True(Reopen(store).HasKey("isPainting"));

        store.Save();
        IPreferenceStore next = Reopen(store);
        Assert.False(next.HasKey("isPainting"));
        // The stored value is 0, so a default of 5 tells a stored zero from a missing key.
        Assert.Equal(0, next.GetInt("MusicSetting", 5));
    }

    [Fact]
    public void A_missing_key_gives_the_default_without_a_log_line()
    {
        IPreferenceStore store = Create();

        Assert.Equal(42, store.GetInt("nothing", 42));
        Assert.Equal("none", store.GetString("nothing", "none"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_value_of_the_other_kind_gives_the_default_with_one_error_line_and_stays_stored()
    {
        IPreferenceStore store = Create();
        store.SetString("Theme", "blue");
        store.SetInt("ColoringList0", 12);
        store.Save();
        IPreferenceStore next = Reopen(store);

        Assert.Equal(0, next.GetInt("Theme"));
        Assert.Equal(5, next.GetInt("Theme", 5));
        Assert.Equal("", next.GetString("ColoringList0"));
        Assert.True(next.GetUtf8("ColoringList0").IsEmpty);
        // Saving after the refused reads shows that they neither dropped nor rewrote the values,
        // which the third store reads back in their own kinds.
        next.Save();

        // Four refused reads give two lines: each key is reported once, in the order of first
        // reading, even when GetString and GetUtf8 both refuse it.
        Assert.Equal(2, Log.Errors.Count);
        Assert.Contains("'Theme'", Log.Errors[0]);
        Assert.Contains("'ColoringList0'", Log.Errors[1]);
        IPreferenceStore third = Reopen(next);
        Assert.Equal("blue", third.GetString("Theme"));
        Assert.Equal(12, third.GetInt("ColoringList0"));
    }

    [Fact]
    public void Setting_a_key_to_the_other_kind_replaces_it()
    {
        IPreferenceStore store = Create();
        store.SetInt("k", 1);
        store.Save();
        // The integer is already saved here, so the text has to replace a stored value and not
        // just a pending one.
        store.SetString("k", "now text");
        store.Save();

        Assert.Equal("now text", Reopen(store).GetString("k"));
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Keys_and_values_that_look_like_sql_are_stored_as_they_are()
    {
        // Both strings hold single quotes, which would end an SQL literal if they were pasted into
        // a statement. They come back unchanged only when handled as plain data.
        const string key = "x'); DROP TABLE preferences; --";
        const string value = "'; DELETE FROM preferences WHERE '1'='1";
        IPreferenceStore store = Create();
        store.SetString(key, value);
        store.SetInt("after", int.MinValue);
        store.Save();

        IPreferenceStore next = Reopen(store);
        Assert.Equal(value, next.GetString(key));
        Assert.Equal(int.MinValue, next.GetInt("after"));
    }
}

public sealed class MemoryPreferenceStoreRulesTests : PreferenceStoreRulesTests
{
    protected override IPreferenceStore Create() => new MemoryPreferenceStore(Log);

    /// <summary>
    /// The cast relies on tests handing back only stores that came from this class. One test
    /// reopens a reopened store, so the result must be a MemoryPreferenceStore as well.
    /// </summary>
    protected override IPreferenceStore Reopen(IPreferenceStore store) => ((MemoryPreferenceStore)store).Reopen();
}

public sealed class SqlitePreferenceStoreRulesTests : PreferenceStoreRulesTests
{
    /// <summary>
    /// Holds the stores from Create and from Reopen alike, since one test can have several open on
    /// the same file.
    /// </summary>
    private readonly List<SqlitePreferenceStore> opened = [];

    private string FilePath => Folder.File(SqlitePreferenceStore.FileName);

    protected override IPreferenceStore Create() => Open();

    // A second store on the same file, opened while the first is still open: it sees only what was committed.
    protected override IPreferenceStore Reopen(IPreferenceStore store) => Open();

    private SqlitePreferenceStore Open()
    {
        var store = new SqlitePreferenceStore(FilePath, Log);
        opened.Add(store);
        return store;
    }

    protected override void Close()
    {
        foreach (SqlitePreferenceStore store in opened) store.Dispose();
    }
}

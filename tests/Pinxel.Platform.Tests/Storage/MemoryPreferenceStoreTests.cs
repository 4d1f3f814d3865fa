/*
 * Checks the bookkeeping of the in-memory preference store: which keys are saved, what each save
 * wrote and what a failed save leaves behind. A changed value reads back at once but reaches
 * Committed only through a save that succeeds.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Tests.Storage;

public class MemoryPreferenceStoreTests
{
    [Fact]
    public void Each_save_is_recorded_with_what_it_wrote_and_unsaved_keys_are_told_apart()
    {
        var store = MemoryPreferenceStore.WithSaved([new("Theme", PreferenceValue.Of(2))]);
        store.SetInt("screenShotNumber", 5);

        Assert.True(store.IsSaved("Theme"));
        Assert.False(store.IsSaved("screenShotNumber"));
        Assert.Equal(["screenShotNumber"], store.UnsavedKeys);
        // Values given to WithSaved do not count as a save.
        Assert.Equal(0, store.SaveCount);

        store.DeleteKey("Theme");
        store.Save();

        var save = Assert.Single(store.Saves);
        Assert.Equal(1, save.Number);
        Assert.Equal(PreferenceValue.Of(5), save.Written["screenShotNumber"]);
        // A deleted key is recorded with null.
        Assert.Null(save.Written["Theme"]);
        Assert.Equal(["screenShotNumber"], store.Committed.Keys);
    }

    [Fact]
    public void A_failing_save_logs_one_error_and_keeps_the_changes_for_a_later_save()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log) { FailSaves = true };
        store.SetString("ColoringList0", "AAAA");

        store.Save();

        Assert.Single(log.Errors);
        Assert.Empty(store.Committed);
        Assert.Equal(0, store.SaveCount);
        // The failed attempt is listed in Saves although SaveCount leaves it out.
        Assert.True(store.Saves[0].Failed);
        Assert.Equal("AAAA", store.GetString("ColoringList0"));

        store.FailSaves = false;
        store.Save();

        // Reopen starts from what was committed, so this shows that the second save wrote the kept
        // change.
        Assert.Equal("AAAA", store.Reopen().GetString("ColoringList0"));
    }
}

using Pinxel.Picker;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Picker;

public class PageOrderKeysTests
{
    const string Prefix = "ColoringList";

    [Fact]
    public void Paintings_of_the_first_twelve_pages_follow_their_pages_to_the_new_order()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("ColoringList1", "pets painting");
        store.SetString("ColoringList2", "sea painting");
        store.SetString("ColoringList0", "house painting");
        store.SetInt(Prefix, 2); // the sea was last opened
        string[] names = ["house", "farm", "sea", "pets"];

        PageOrderKeys.Apply(store, names, Prefix, new RecordingLog());

        Assert.Equal("house painting", store.GetString("ColoringList0"));
        Assert.False(store.HasKey("ColoringList1"));
        Assert.Equal("sea painting", store.GetString("ColoringList2"));
        Assert.Equal("pets painting", store.GetString("ColoringList3"));
        Assert.Equal(2, store.GetInt(Prefix));
        Assert.Equal("house,farm,sea,pets", store.GetString(PageOrderKeys.OrderKey));
    }

    [Fact]
    public void Two_pages_that_swap_places_swap_paintings_and_the_remembered_item_follows()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PageOrderKeys.OrderKey, "cat,dog,owl");
        store.SetString("ColoringList0", "cat painting");
        store.SetString("ColoringList1", "dog painting");
        store.SetInt(Prefix, 0);

        PageOrderKeys.Apply(store, ["dog", "cat", "owl"], Prefix, new RecordingLog());

        Assert.Equal("dog painting", store.GetString("ColoringList0"));
        Assert.Equal("cat painting", store.GetString("ColoringList1"));
        Assert.Equal(1, store.GetInt(Prefix));
    }

    [Fact]
    public void A_painting_of_a_page_no_longer_listed_is_kept_under_its_name_and_a_second_run_changes_nothing()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PageOrderKeys.OrderKey, "cat,dog");
        store.SetString("ColoringList1", "dog painting");
        var log = new RecordingLog();

        PageOrderKeys.Apply(store, ["cat", "owl"], Prefix, log);
        Assert.False(store.HasKey("ColoringList1"));
        Assert.Equal("dog painting", store.GetString("ColoringList.dog"));

        store.SetString("ColoringList1", "owl painting");
        PageOrderKeys.Apply(store, ["cat", "owl"], Prefix, log);
        Assert.Equal("owl painting", store.GetString("ColoringList1"));
    }
}

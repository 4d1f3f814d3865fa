/*
 * Checks how PageOrderKeys.Apply keeps paintings with their pages when the list of pages changes.
 * A painting's key holds its page's index, so the store also notes the order of names those
 * indexes stand for. Each Apply test fills a store as an earlier run would have left it, applies a
 * new list of names, and checks where paintings and the remembered item ended up. The last test
 * goes through whole app sessions, at start and when a painting is kept.
 */
using Pinxel.Assets;
using Pinxel.Picker;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;
using Pinxel.Tests.Reliability;

namespace Pinxel.Tests.Picker;

public class PageOrderKeysTests
{
    /// <summary>
    /// Used in two ways: alone it is the key of the remembered item's index, and followed by an
    /// index it is the key of that page's painting.
    /// </summary>
    const string Prefix = "ColoringList";

    /// <summary>
    /// With no order noted, an old order is assumed in which house, pets and sea stand at 0, 1 and
    /// 2. In the new list pets goes from 1 to 3 while house and sea stay.
    /// </summary>
    [Fact]
    public void Paintings_of_a_store_without_a_noted_order_follow_the_first_twelve_pages_to_their_new_places()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("ColoringList1", "pets painting");
        store.SetString("ColoringList2", "sea painting");
        store.SetString("ColoringList0", "house painting");
        store.SetInt(Prefix, 1); // the pets were last opened
        string[] names = ["house", "farm", "sea", "pets"];

        PageOrderKeys.Apply(store, names, Prefix, new RecordingLog());

        Assert.Equal("house painting", store.GetString("ColoringList0"));
        // Index 1 now belongs to farm, which has no painting, so the old key must be removed as
        // well as copied.
        Assert.False(store.HasKey("ColoringList1"));
        Assert.Equal("sea painting", store.GetString("ColoringList2"));
        Assert.Equal("pets painting", store.GetString("ColoringList3"));
        Assert.Equal(3, store.GetInt(Prefix));
        Assert.Equal("house,farm,sea,pets", store.GetString(PageOrderKeys.OrderKey));
    }

    /// <summary>
    /// Own cards are numbered on from the last page, so their index depends on the page count.
    /// Index 3 with two pages is own card 3 - 2 = 1, counted from zero; with five pages it becomes
    /// 5 + 1 = 6.
    /// </summary>
    [Fact]
    public void A_remembered_own_card_after_the_pages_keeps_its_place_after_them_when_pages_are_added()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PageOrderKeys.OrderKey, "cat,dog");
        store.SetString("ColoringList1", "dog painting");
        store.SetInt(Prefix, 3); // the second own card, after two pages

        PageOrderKeys.Apply(store, ["cat", "dog", "owl", "fox", "bee"], Prefix, new RecordingLog());

        Assert.Equal(6, store.GetInt(Prefix));
        Assert.Equal("dog painting", store.GetString("ColoringList1"));
    }

    /// <summary>
    /// Each painting's new key is the other's old one, so both must be read before either is
    /// written, or one would be lost.
    /// </summary>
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
    public void A_painting_of_a_page_no_longer_listed_is_kept_under_its_name_and_a_second_pass_moves_nothing()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PageOrderKeys.OrderKey, "cat,dog");
        store.SetString("ColoringList1", "dog painting");

        PageOrderKeys.Apply(store, ["cat", "owl"], Prefix, new RecordingLog());
        Assert.False(store.HasKey("ColoringList1"));
        Assert.Equal("dog painting", store.GetString("ColoringList.dog"));

        // The first pass noted cat,owl as the order, so index 1 now means owl. Had the old order
        // stayed, this painting would be taken for the dog's and moved away.
        store.SetString("ColoringList1", "owl painting");
        PageOrderKeys.Apply(store, ["cat", "owl"], Prefix, new RecordingLog());
        Assert.Equal("owl painting", store.GetString("ColoringList1"));
    }

    /// <summary>
    /// House stands at both 0 and 2 in this order, so it cannot tell whose painting is whose.
    /// Everything stays where it is, the current names replace the order, and one error is logged.
    /// </summary>
    [Fact]
    public void A_noted_order_that_names_a_page_twice_moves_nothing_and_is_noted_again()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        store.SetString(PageOrderKeys.OrderKey, "house,pets,house");
        store.SetString("ColoringList0", "house painting");
        store.SetString("ColoringList1", "pets painting");
        store.SetString("ColoringList2", "third painting");

        PageOrderKeys.Apply(store, ["house", "pets", "sea"], Prefix, log);

        Assert.Equal(["house painting", "pets painting", "third painting"], [.. Enumerable.Range(0, 3).Select(i => store.GetString("ColoringList" + i))]);
        Assert.Equal("house,pets,sea", store.Committed[PageOrderKeys.OrderKey].TextValue);
        Assert.Contains("damaged", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_painting_never_moves_over_another_kept_under_its_pages_name()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PageOrderKeys.OrderKey, "cat,dog");
        store.SetString("ColoringList1", "dog painting");
        store.SetString("ColoringList.dog", "older dog painting");

        PageOrderKeys.Apply(store, ["cat", "owl"], Prefix, new RecordingLog());

        Assert.Equal("older dog painting", store.GetString("ColoringList.dog"));
        // The name was taken, so a 2 is added to the key and both paintings survive.
        Assert.Equal("dog painting", store.GetString("ColoringList.dog2"));
    }

    [Theory]
    [InlineData(false)] // a first start
    [InlineData(true)]  // an old store whose only painting is of the house, which keeps its place
    public void A_store_with_nothing_to_move_is_not_written(bool housePainted)
    {
        var store = new MemoryPreferenceStore();
        if (housePainted) store.SetString("ColoringList0", "house painting");
        // Saved before the count is taken, so the set-up's own save is not mistaken for one made
        // by Apply.
        store.Save();
        int saves = store.Saves.Count;

        PageOrderKeys.Apply(store, ["house", "farm"], Prefix, new RecordingLog());

        // The order is left out too, not only the paintings: noting it would itself be a write.
        Assert.False(store.HasKey(PageOrderKeys.OrderKey));
        Assert.Equal(saves, store.Saves.Count);
    }

    /// <summary>
    /// At least one digit must follow the prefix, and nothing else. The bare prefix is the
    /// remembered item, a dot and a name mark a painting whose page is gone, and a minus sign is
    /// not a digit.
    /// </summary>
    [Theory]
    [InlineData("ColoringList3", true)]
    [InlineData("ColoringList47", true)]
    [InlineData("ColoringList", false)]
    [InlineData("ColoringList.dog", false)]
    [InlineData("ColoringList-1", false)]
    [InlineData("PaintingList3", false)]
    public void Only_a_prefix_and_digits_is_a_page_key(string key, bool expected) =>
        Assert.Equal(expected, PageOrderKeys.IsPageKey(key, Prefix));

    [Fact]
    public void In_the_app_an_old_painting_moves_to_its_page_and_a_new_one_is_stored_with_the_order_it_stands_for()
    {
        var names = AssetLibrary.Load().PageNames;
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        store.SetString("ColoringList1", "pets painting");
        var session = new AppSession(store, log).ShowMain();

        Assert.Equal("pets painting", store.Committed[$"ColoringList{names.IndexOf("pets")}"].TextValue);
        // If pets stands at index 1 in the library the key is rightly there, so its absence is
        // only required when pets stands elsewhere.
        Assert.False(store.Committed.ContainsKey("ColoringList1") && names.IndexOf("pets") != 1);
        Assert.Contains(log.Infos, l => l.Contains("'pets'", StringComparison.Ordinal));

        // A fresh store: the painting screen notes the order when it keeps a page's painting.
        var fresh = new MemoryPreferenceStore(log);
        var painting = new AppSession(fresh, log).ShowPainting("ColoringList3", 3);
        // Changes part of the painting, so that there is something to keep on leaving the screen.
        painting.Manager!.Painting.Pixels.AsSpan(0, 4000).Fill(7);
        painting.Manager.OnHomeButtonClicked();
        // Lets the run go on for a second after the click before the store is checked.
        painting.Host.StepSeconds(1);
        Assert.Equal(string.Join(',', names), fresh.Committed[PageOrderKeys.OrderKey].TextValue);
        Assert.True(fresh.Committed.ContainsKey("ColoringList3"));
    }
}

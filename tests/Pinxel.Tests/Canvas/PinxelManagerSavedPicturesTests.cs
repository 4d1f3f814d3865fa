/*
 * Checks how a painting is saved to the preference store as base64 text and read back through the
 * manager. The fixture opens a painting filled with a seeded pattern under a picture key, and the
 * tests compare bytes, stored text and logged errors. A value that cannot be used must load as
 * null and stay in the store, so a failed load or save never costs the stored picture.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Canvas;

public sealed class PinxelManagerSavedPicturesTests
{
    [Fact]
    public void A_saved_painting_loads_back_as_the_same_bytes()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList4", seed: 3);

        manager.SaveImage("ColoringList4");
        var loaded = manager.LoadImage("ColoringList4");

        Assert.Equal(PaintScreenFixture.Pattern(3), loaded);
        // The loaded bytes are an array of their own, so changing them leaves the live painting as
        // it is.
        Assert.NotSame(manager.Painting.Pixels, loaded);
    }

    [Fact]
    public void Saving_stores_plain_base64_of_the_pixels_and_saves_the_store()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList0");

        manager.SaveImage("ColoringList0");

        string text = f.Store.GetString("ColoringList0");
        // 1024 * 576 * 4 is 2,359,296 bytes, and base64 turns 3 bytes into 4 characters. The byte
        // count divides by 3, so there is no padding.
        Assert.Equal(3_145_728, text.Length);
        Assert.DoesNotContain('=', text);
        Assert.Equal(Convert.ToBase64String(manager.Painting.Pixels), text);
        Assert.True(f.Store.IsSaved("ColoringList0"));
    }

    [Theory]
    [InlineData("ColoringList", 0, "ColoringList0")]
    [InlineData("ColoringList", 10, "ColoringList10")]
    [InlineData("PaintingList", 3, "PaintingList3")]
    public void A_picture_key_is_the_prefix_followed_by_the_index_in_digits(string prefix, int index, string key) =>
        Assert.Equal(key, SavedPicture.Key(prefix, index));

    [Fact]
    public void A_picture_never_saved_loads_as_nothing_without_a_message()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList2");

        Assert.Null(manager.LoadImage("ColoringList2"));
        Assert.DoesNotContain(f.Log.Errors, l => l.Contains("ColoringList2"));
    }

    /// <summary>
    /// Pairs a stored text with the reason its error line must give. Most of these decode well and
    /// fail on length alone: 3 bytes too many gives 2359299, and cutting the last 4 characters
    /// drops 3 bytes to give 2359293.
    /// </summary>
    public static TheoryData<string, string> DamagedValues => new()
    {
        { "this is not base64 at all!", "not valid base64" },
        { Convert.ToBase64String(new byte[12]), "holds 12 bytes" },
        { Convert.ToBase64String(new byte[PaintScreenFixture.Width * PaintScreenFixture.Height * 4 + 3]), "holds 2359299 bytes" },
        { Convert.ToBase64String(new byte[PaintScreenFixture.Width * PaintScreenFixture.Height * 4])[..^4], "holds 2359293 bytes" },
        { "", "holds 0 bytes" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_saved_picture_loads_as_nothing_with_one_error_line_and_stays_stored(string stored, string reason)
    {
        var store = MemoryPreferenceStore.WithSaved([new("ColoringList5", PreferenceValue.Of(stored))]);
        var f = new PaintScreenFixture(store);
        var manager = f.OpenPainting("ColoringList5");
        // The canvas set-up read it once already.
        Assert.Single(f.Log.Errors, l => l.Contains("'ColoringList5'"));
        // Marks where the log stands, so that the check below sees just the error of the second
        // read.
        int before = f.Log.Errors.Count;

        Assert.Null(manager.LoadImage("ColoringList5"));

        var line = Assert.Single(f.Log.Errors.Skip(before), l => l.Contains("'ColoringList5'"));
        Assert.Contains(reason, line);
        Assert.Equal(stored, f.Store.GetString("ColoringList5"));
        Assert.True(f.Store.IsSaved("ColoringList5"));
    }

    [Fact]
    public void Saving_before_the_canvas_holds_a_painting_keeps_the_stored_picture()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList1");
        manager.SaveImage("ColoringList1");
        // A controller whose creation failed before it built its canvas: there is no camera to lay the board's quad out for.
        f.Engine.MainCamera!.GameObject.Destroy();
        f.Host.Step();
        // Shares the run of the working manager, so its save would go to the same store and key.
        var unbuilt = new PinxelManager { Run = manager.Run };
        Assert.Throws<InvalidOperationException>(() => new GameObject(f.Engine, PinxelManager.BoardName).AddComponent(unbuilt));

        // The failed controller has no painting to write. It must log one error and leave the
        // stored text alone.
        unbuilt.SaveImage("ColoringList1");

        // Pattern 7 is what the fixture paints when no seed is given.
        Assert.Equal(PaintScreenFixture.Pattern(7), manager.LoadImage("ColoringList1"));
        Assert.Single(f.Log.Errors, l => l.Contains("'ColoringList1'"));
    }
}

/*
 * Tests the ways out of the painting screen and which of them store the painting. Home and Escape
 * wait a short pause, store under the picture's key and then show the main menu; quitting and
 * closing the window store at once, while next and previous do not store. Each test opens a
 * painting with a known byte pattern, leaves the screen, steps the host so that pauses and screen
 * loads can finish, and then reads what was committed to the preference store. The store buttons,
 * which open web addresses, are checked at the end.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Input;

namespace Pinxel.Tests.Canvas;

public sealed class PinxelManagerExitsTests
{
    [Fact]
    public void Home_stores_the_painting_only_after_the_pause_then_shows_the_main_menu()
    {
        var f = new PaintScreenFixture();
        f.Host.FixedStep = 0.05f;
        f.OpenPainting("ColoringList2", seed: 9).OnHomeButtonClicked();

        // Still inside the pause, so nothing may be stored or loaded yet. The further 0.1 seconds
        // below bring the total to 0.35, by which time both must have happened.
        f.Host.StepSeconds(0.25);
        Assert.Null(f.Committed("ColoringList2"));
        Assert.Equal(ScreenNames.Paint, f.Engine.Screens.ActiveName);

        f.Host.StepSeconds(0.1);
        Assert.Equal(PaintScreenFixture.Pattern(9), f.Committed("ColoringList2"));
        Assert.Equal(ScreenNames.Main, f.Engine.Screens.ActiveName);
    }

    [Fact]
    public void Home_stores_an_untouched_white_painting_too()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("PaintingList0");
        // Writes straight into the live buffer, without a press or a history entry, so the store
        // must not depend on the picture having been painted on.
        Array.Fill(manager.Painting.Pixels, (byte)255);

        manager.OnHomeButtonClicked();
        f.Host.StepSeconds(0.35);

        Assert.All(f.Committed("PaintingList0")!, b => Assert.Equal(255, b));
    }

    [Fact]
    public void Two_home_presses_in_one_frame_store_twice_and_show_the_main_menu_once()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList1");
        int loads = f.Engine.Screens.LoadCount;

        manager.OnHomeButtonClicked();
        manager.OnHomeButtonClicked();
        f.Host.StepSeconds(0.35);

        // Both pauses end before the screen changes, so each press writes once, but the main menu
        // is loaded a single time.
        Assert.Equal(2, f.Store.Saves.Count(s => s.Written.ContainsKey("ColoringList1")));
        Assert.Equal(loads + 1, f.Engine.Screens.LoadCount);
    }

    [Fact]
    public void A_second_home_press_a_few_frames_later_ends_with_the_screen_the_first_one_left()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList1");
        int loads = f.Engine.Screens.LoadCount;

        manager.OnHomeButtonClicked();
        f.Host.StepSeconds(0.1);
        manager.OnHomeButtonClicked();
        // Long enough for the second press's pause to run out too. The first press has left the
        // screen by then, so the second adds neither a save nor a load.
        f.Host.StepSeconds(1);

        Assert.Equal(1, f.Store.Saves.Count(s => s.Written.ContainsKey("ColoringList1")));
        Assert.Equal(loads + 1, f.Engine.Screens.LoadCount);
        Assert.Equal(ScreenNames.Main, f.Engine.Screens.ActiveName);
    }

    [Fact]
    public void Escape_goes_home_like_the_home_button()
    {
        var f = new PaintScreenFixture();
        f.OpenPainting("ColoringList6", seed: 4);

        f.Host.KeyPress(Key.Escape);
        f.Host.StepSeconds(0.35);

        Assert.Equal(PaintScreenFixture.Pattern(4), f.Committed("ColoringList6"));
        Assert.Equal(ScreenNames.Main, f.Engine.Screens.ActiveName);
    }

    /// <summary>
    /// A null side means the move succeeds. Otherwise the screen is already at that end of the
    /// build order: it stays, and one log line names the side, as with next on the last screen,
    /// which logs "after".
    /// </summary>
    [Theory]
    [InlineData(new[] { "MainScene", "PaintScene" }, true, "PaintScene", "after")]
    [InlineData(new[] { "MainScene", "PaintScene" }, false, "MainScene", null)]
    [InlineData(new[] { "PaintScene", "MainScene" }, true, "MainScene", null)]
    [InlineData(new[] { "PaintScene", "MainScene" }, false, "PaintScene", "before")]
    public void Next_and_previous_follow_the_build_order_stay_at_either_end_and_never_store(
        string[] order, bool next, string expectedScreen, string? loggedSide)
    {
        var f = new PaintScreenFixture(null, order);
        var manager = f.OpenPainting("ColoringList3");
        // Counted after opening, so lines logged while the screen was built are skipped below.
        int infoLines = f.Log.Infos.Count;

        if (next) manager.GotoNextLevel();
        else manager.GotoPreviousLevel();
        f.Host.Step(3);

        Assert.Equal(expectedScreen, f.Engine.Screens.ActiveName);
        Assert.False(f.Store.HasKey("ColoringList3"));
        if (loggedSide == null) return;
        var line = Assert.Single(f.Log.Infos.Skip(infoLines));
        Assert.Contains(loggedSide, line);
    }

    [Fact]
    public void Quitting_stores_the_painting_first_and_the_ending_does_not_write_it_again()
    {
        var f = new PaintScreenFixture();
        f.OpenPainting("ColoringList8", seed: 5).QuitApplication();

        // Read before the engine shuts down, so the quit button itself must have committed the
        // painting.
        Assert.Equal(PaintScreenFixture.Pattern(5), f.Committed("ColoringList8"));
        Assert.True(f.App.QuitRequested);

        // Shutting down stores an open painting too, as the next test shows, but after a quit it
        // must not add a second save.
        f.Engine.Shutdown();
        Assert.Equal(1, f.Store.Saves.Count(s => s.Written.ContainsKey("ColoringList8")));
    }

    [Fact]
    public void Closing_the_window_while_painting_keeps_the_painting_for_the_next_start()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("PaintingList2", seed: 1);
        f.Host.Step();
        // Pattern(1) holds 29 at this place (100 * 31 + 1 = 3101, which is 29 modulo 256), so 42
        // can only come from this change.
        manager.Painting.Pixels[100] = 42;

        f.Engine.Shutdown();

        // A new fixture resets the class-wide values, so only the reopened store carries the
        // painting over.
        var next = new PaintScreenFixture(f.Store.Reopen());
        var reopened = next.OpenPainting("PaintingList2");
        // OpenPainting has just filled the board with its own pattern, so the stored picture is
        // read by key instead of from the board.
        var kept = reopened.LoadImage("PaintingList2");
        Assert.NotNull(kept);
        Assert.Equal(42, kept[100]);
    }

    [Fact]
    public void Leaving_by_next_or_previous_then_closing_from_the_main_menu_keeps_the_last_home_press()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList0", seed: 2);
        manager.OnHomeButtonClicked();
        f.Host.StepSeconds(0.35);
        f.Host.Start(ScreenNames.Paint);
        // A different pattern from the stored one. If leaving by previous or the later shutdown
        // wrote it, the final comparison with Pattern(2) would fail.
        f.Manager.Painting.Open(PaintScreenFixture.Pattern(6));

        f.Manager.GotoPreviousLevel();
        f.Host.Step();
        f.Engine.Shutdown();

        Assert.Equal(PaintScreenFixture.Pattern(2), f.Committed("ColoringList0"));
    }

    /// <summary>
    /// With rate true the path is built from the app's identifier, otherwise from the developer id.
    /// The last row shows that a port is kept and that a space in the id is passed on unescaped.
    /// </summary>
    [Theory]
    [InlineData("https://store.example", "pinxel-studio", true, "https://store.example/app/app.pinxel.colouring/?l=fa")]
    [InlineData("https://store.example", "pinxel-studio", false, "https://store.example/developer/pinxel-studio/?l=fa")]
    [InlineData("http://apps.test:8080", "maker 7", false, "http://apps.test:8080/developer/maker 7/?l=fa")]
    public void The_store_buttons_open_the_store_address_joined_with_their_path(string store, string developer, bool rate, string url)
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList0");
        manager.Run.Settings.StoreAddress = store;
        manager.Run.Settings.DeveloperId = developer;

        if (rate) manager.RateUsButton();
        else manager.OtherApps();

        Assert.Equal([url], f.App.OpenedUrls);
    }

    [Fact]
    public void Without_a_store_address_the_store_buttons_open_nothing_and_say_so()
    {
        var f = new PaintScreenFixture();
        var manager = f.OpenPainting("ColoringList0");
        int infoLines = f.Log.Infos.Count;

        manager.RateUsButton();
        manager.OtherApps();

        Assert.Empty(f.App.OpenedUrls);
        // One line for each of the two buttons.
        Assert.Equal(2, f.Log.Infos.Count - infoLines);
    }
}

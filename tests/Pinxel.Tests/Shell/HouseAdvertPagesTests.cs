/*
 * Checks which page the house adverts offer next, what headline and art each page gets, and what
 * pressing "Play!" does. The first tests use HouseAdvertPages by itself; the rest start the whole
 * app headless through the nested App and press the adverts' own controls. An opening is followed
 * through static fields (PinxelManager.ID, maskTexIndex, AdsInitialize.countChangeScene), the
 * preference store and the log. Those static fields are shared by the whole process, so the exact
 * counts hold only when an App starts with the counter at 0.
 */
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Services.Recording;
using Pinxel.Shell;
using Control = Pinxel.Shell.HouseAdverts.Control;

namespace Pinxel.Tests.Shell;

/// <summary>Which page the house adverts advertise, and what their "Play!" does.</summary>
public sealed class HouseAdvertPagesTests
{
    [Fact]
    public void The_adverts_take_their_pages_in_turn_and_skip_the_four_opened_last()
    {
        // Twelve pages are enough to see the turn wrap: after 11 the next candidates 0 to 3 are
        // all recent, so the ninth choice is 4 again.
        var pages = new HouseAdvertPages(ShellFixture.Assets.Pages.Take(12).ToList());
        Assert.Equal(12, pages.Count);
        foreach (int opened in new[] { 5, 0, 1, 2, 3 }) pages.Opened(opened);

        var chosen = Enumerable.Range(0, 9).Select(_ => pages.Choose()).ToArray();

        // Page 5 was opened before the last four, so it is fair game again.
        Assert.Equal([4, 5, 6, 7, 8, 9, 10, 11, 4], chosen);
        // Five openings went in but four are kept, oldest first, which is how page 5 dropped out.
        // Nine calls to Choose left the list alone: being advertised does not count as being
        // opened.
        Assert.Equal([0, 1, 2, 3], pages.Recent);
    }

    [Fact]
    public void With_one_other_page_the_adverts_always_show_it_and_the_page_names_give_the_headlines()
    {
        var all = ShellFixture.Assets.Pages;
        var pages = new HouseAdvertPages([all[0], all.Single(p => p.Name == "dinosaur")]);
        // Page 1 is now recent, which leaves page 0 as the only candidate, so the turn has to
        // repeat it instead of alternating.
        pages.Opened(1);

        Assert.Equal([0, 0, 0], new[] { pages.Choose(), pages.Choose(), pages.Choose() });
        Assert.Equal("Colour a house with a garden!", pages.Headline(0));
        Assert.Equal("Colour a dinosaur by its volcano!", pages.Headline(1));
    }

    [Fact]
    public void Every_page_has_a_headline_of_its_own_written_as_a_sentence()
    {
        var pages = new HouseAdvertPages(ShellFixture.Assets.Pages);
        var headlines = Enumerable.Range(0, pages.Count).Select(pages.Headline).ToList();

        // A page added to the assets needs a headline other than NewPageHeadline, and one that no
        // other page uses, or this test fails.
        Assert.DoesNotContain(HouseAdvertPages.NewPageHeadline, headlines);
        Assert.Equal(headlines.Count, headlines.Distinct().Count());
        // One capital, 8 to 34 letters or simple punctuation marks, then ! or ?, so 10 to 36
        // characters in all. Digits fail the pattern. "Colour a house with a garden!" has 29.
        Assert.All(headlines, h => Assert.Matches(@"^[A-Z][A-Za-z' ,!-]{8,34}[!?]$", h));
        // Not one pattern with the page's name dropped in.
        Assert.True(headlines.Count(h => h.StartsWith("Colour the ", StringComparison.Ordinal)) <= 3, string.Join(" | ", headlines));
    }

    [Fact]
    public void A_page_shown_small_waits_on_disk_and_a_full_advert_gets_it_back_unchanged()
    {
        var page = ShellFixture.Assets.Pages[0];
        var pages = new HouseAdvertPages([page]);
        // Decoded straight from the page before any art is asked for, so the comparison does not
        // depend on what Art keeps or drops.
        var expected = page.DecodePixels().Pixels;

        var banner = pages.Art(0, 100);
        var full = pages.Art(0);

        Assert.True(banner.Texture.Width < full.Texture.Width);
        // This has to be asked before Pixels is read: the read on the next line decodes the
        // picture and turns PixelsDeferred false.
        Assert.True(full.Texture.PixelsDeferred);
        Assert.Equal(expected, full.Texture.Pixels); // the full advert draws it: decoded again
        Assert.False(full.Texture.PixelsDeferred);
        // Art hands out the same object for the same page and size, so decoding the full picture
        // must not replace either entry.
        Assert.Same(banner, pages.Art(0, 100)); // the small one is kept as it was
        Assert.Same(full, pages.Art(0));
    }

    /// <summary>The app's screens with the house adverts as the run's advert package.</summary>
    private sealed class App
    {
        /// <summary>
        /// The property initialisers run before this body, so Log, Store and Devices already exist.
        /// Adverts has to be made before the host, because it goes in as one of the device
        /// services, and it is attached in the callback that runs after the host is built but
        /// before the main screen starts.
        /// </summary>
        public App()
        {
            Adverts = new HouseAdverts(ShellFixture.Assets, Log);
            Host = ShellFixture.App(Store, Log, Devices.Services with { Adverts = Adverts }, h => Adverts.Attach(h.Engine));
            Host.Step();
        }

        public RecordingLog Log { get; } = new();
        public Platform.Storage.MemoryPreferenceStore Store { get; } = new();
        public RecordingDevices Devices { get; } = new();
        public HouseAdverts Adverts { get; }
        public HeadlessHost Host { get; }
        public string Screen => Host.Engine.Screens.ActiveName;

        public void Press(Control control) => Host.Tap(Adverts.CentreOf(control));
    }

    [Fact]
    public void Play_on_the_main_menus_banner_opens_its_page_through_the_picker_and_counts_the_opening()
    {
        var app = new App();
        int page = app.Adverts.BannerPage;
        Assert.InRange(page, 1, ShellFixture.Assets.Pages.Count - 1); // not page 0, which the menu shows in its middle

        // The tap sets the ID, the page index, the stored choice and the counter at once, while
        // the screen change needs the 0.3 seconds stepped further down.
        app.Press(Control.BannerPlay);

        Assert.Equal(1, AdsInitialize.countChangeScene);
        Assert.Contains("countChangeScene : 1", app.Log.Infos);
        Assert.Contains($"An advert's Play! opens page {page} ({ShellFixture.Assets.Pages[page].Name}).", app.Log.Infos);
        Assert.Equal("ColoringList" + page, PinxelManager.ID);
        Assert.Equal(page, PinxelManager.maskTexIndex);
        Assert.Equal(page, app.Store.GetInt("ColoringList", -1));
        app.Host.StepSeconds(0.3);
        Assert.Equal(ScreenNames.Paint, app.Screen);
        Assert.Contains(page, app.Adverts.Pages.Recent);
    }

    [Fact]
    public void Play_on_the_painting_screen_goes_home_storing_the_painting_then_opens_the_page_the_same_way()
    {
        var app = new App();
        OpenFromPicker(app, 1);
        var manager = app.Host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;
        var painting = Pinxel.Tests.Canvas.PaintScreenFixture.Pattern(3);
        // Known pixels are written straight into the live painting, so the stored text can be
        // compared exactly after going home.
        painting.CopyTo(manager.Painting.Pixels, 0);
        int page = app.Adverts.BannerPage;
        Assert.NotEqual(1, page); // just opened, so not advertised

        app.Press(Control.BannerPlay);
        // The route has two legs, and this wait ends between them: at 0.4 seconds the menu is
        // active with the painting stored, and 0.3 seconds later the advertised page is open. A
        // longer wait here could miss the menu altogether.
        app.Host.StepSeconds(0.4);
        Assert.Equal(ScreenNames.Main, app.Screen);
        Assert.Equal(Convert.ToBase64String(painting), app.Store.GetString("ColoringList1", ""));
        app.Host.StepSeconds(0.3);

        Assert.Equal(ScreenNames.Paint, app.Screen);
        Assert.Equal("ColoringList" + page, PinxelManager.ID);
        Assert.Equal(page, PinxelManager.maskTexIndex);
        // The first count comes from OpenFromPicker and the second from Play!; passing through the
        // menu adds none.
        Assert.Equal(["countChangeScene : 1", "countChangeScene : 2"], app.Log.Infos.Where(l => l.StartsWith("countChangeScene", StringComparison.Ordinal)));
    }

    [Fact]
    public void Play_on_a_full_window_advert_closes_it_as_not_watched_and_opens_its_page()
    {
        var app = new App();
        // Two plain openings bring the counter to 2, so that the next one brings the rewarded
        // video. The screen is loaded directly in between, without the home button.
        OpenFromPicker(app, 0);
        app.Host.Engine.Screens.Load(ScreenNames.Main);
        app.Host.Step();
        OpenFromPicker(app, 0);
        app.Host.Engine.Screens.Load(ScreenNames.Main);
        app.Host.Step();
        // LoadGame is called without OpenFromPicker's wait because the advert must be seen to show
        // at once, before the painting screen is up.
        ColouringPicker(app).LoadGame(2); // the third opening
        Assert.Equal(HouseAdverts.FullWindowKind.Rewarded, app.Adverts.Showing);
        int page = app.Adverts.WindowPage;
        app.Host.StepSeconds(1);

        // The picture opened under the advert meanwhile, so the page opens by way of home.
        Assert.Equal(ScreenNames.Paint, app.Screen);
        app.Press(Control.Play);
        // Play! came after about one second, well short of the five a rewarded video runs, hence
        // Completed False in the log. This second covers both going home and opening the page.
        app.Host.StepSeconds(1);

        Assert.Equal(HouseAdverts.FullWindowKind.None, app.Adverts.Showing);
        Assert.Contains("Closed rewarded from: Pinxel -> Completed False", app.Log.Infos);
        Assert.Equal(ScreenNames.Paint, app.Screen);
        Assert.Equal("ColoringList" + page, PinxelManager.ID);
    }

    [Fact]
    public void Over_a_whole_cycle_of_openings_the_first_tap_on_each_picture_paints_even_after_an_advert()
    {
        var app = new App();
        var board = new System.Numerics.Vector2(300, 500);
        // Openings 3 and 5 bring an advert and the others do not, so five rounds cover a painting
        // tap both with and without one closed just before it.
        for (int opening = 1; opening <= 5; opening++)
        {
            ColouringPicker(app).LoadGame(0);
            app.Host.StepSeconds(0.3);
            if (app.Adverts.Showing != HouseAdverts.FullWindowKind.None)
            {
                // The wait is long enough for the close button to appear and short enough that the
                // rewarded video of opening 3 has not ended by itself.
                app.Host.StepSeconds(HouseAdverts.InterstitialCloseDelay);
                var close = app.Adverts.CentreOf(Control.Close);
                // Press and release come with no step between them, the quickest click possible.
                // If any of it lingered, the painting tap below would be lost or doubled.
                app.Host.Press(close);
                app.Host.Release(close);
                app.Host.Step();
                app.Host.Step();
            }
            Assert.Equal(HouseAdverts.FullWindowKind.None, app.Adverts.Showing);
            var manager = app.Host.Engine.Screens.FindRoot("PaintingBoard")!.GetComponent<PinxelManager>()!;
            int entries = manager.undoPixels.Count;

            // Each opening taps a new place: a tap on the dot of the last visit would change nothing.
            var tap = board + new System.Numerics.Vector2(40 * opening, 0);
            // The tap moves 40 to the right each time, from x = 340 on the first opening to x =
            // 500 on the fifth.
            app.Host.Press(tap);
            app.Host.Release(tap);
            app.Host.Step();

            // One tap adds exactly one undo entry; none would mean the tap was swallowed, two that
            // the closing click painted as well.
            Assert.Equal(entries + 1, manager.undoPixels.Count);
            app.Host.KeyPress(Platform.Input.Key.Escape);
            app.Host.StepSeconds(0.4);
            Assert.Equal(ScreenNames.Main, app.Screen);
        }
        Assert.Contains("countChangeScene : 5", app.Log.Infos);
    }

    /// <summary>The colouring menu's picker (the first of the main menu's two).</summary>
    private static Pinxel.Picker.ScrollListManager ColouringPicker(App app) =>
        app.Host.Engine.Screens.FindRoot("Canvas")!.GetComponentInChildren<Pinxel.Picker.ScrollListManager>()!;

    /// <summary>
    /// Needs the main menu to be active, since the picker is looked up under its "Canvas" root. It
    /// counts as an opening, so callers must allow for the advert that the third or fifth one
    /// brings.
    /// </summary>
    private static void OpenFromPicker(App app, int page)
    {
        ColouringPicker(app).LoadGame(page);
        app.Host.StepSeconds(0.3);
        Assert.Equal(ScreenNames.Paint, app.Screen);
    }
}

/*
 * Checks the adverts that come with opening a picture: how they end, and that they keep input from
 * the page under them. Run starts the app on the main menu with the house adverts as its advert
 * service, and Run.Open sets the opening counter so that the wanted advert comes up. The tests
 * then press Escape, go home or tap the backdrop, and look at the active screen, the advert
 * showing and the painting's pixels.
 */
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Picker;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Input;
using Pinxel.Platform.Services.Recording;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

/// <summary>A full-window advert that comes with a picture opening, over the app's own screens.</summary>
public sealed class OpeningAdvertTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests of this class, so the assets are read once.
    /// </summary>
    private static readonly Lazy<AssetLibrary> Assets = new(() => AssetLibrary.Load());

    /// <summary>The whole app with the house adverts, on the main menu.</summary>
    private sealed class Run
    {
        public Run()
        {
            ClassValues.Reset();
            Adverts = new HouseAdverts(Assets.Value, Log);
            // The adverts are handed over as a service when the host is built, but can only be
            // attached once its engine exists, and that happens before the first screen starts.
            Host = new HeadlessHost(PinxelApp.Screens(Assets.Value), log: Log, devices: new RecordingDevices().Services with { Adverts = Adverts });
            Adverts.Attach(Host.Engine);
            Host.Start(ScreenNames.Main);
            Host.Step(5);
        }

        public RecordingLog Log { get; } = new();
        public HeadlessHost Host { get; }
        public HouseAdverts Adverts { get; }
        public string Screen => Host.Engine.Screens.ActiveName;

        /// <summary>
        /// Looked up afresh on each use, and there only while the painting screen is loaded.
        /// </summary>
        public PinxelManager Painting => Host.Engine.Screens.FindRoot(PinxelManager.BoardName)!.GetComponent<PinxelManager>()!;

        /// <summary>Opens the middle card of the colouring carousel as the given opening of the run's cycle (5: the interstitial, 3: the rewarded video).</summary>
        public void Open(int opening)
        {
            // The counter is static and goes up with each opening, so it is set to one less:
            // Open(5) sets 4 and LoadGame makes it 5. This also makes a test independent of
            // openings counted earlier.
            AdsInitialize.countChangeScene = opening - 1;
            // The menu has more than one picker; the key it saves under singles out the colouring
            // one.
            var picker = Host.Engine.Screens.Roots.SelectMany(r => Pickers(r))
                .First(p => p.saveIndexString == "ColoringList");
            picker.LoadGame(picker.currentCharacter);
            Host.StepSeconds(0.5);
        }

        /// <summary>
        /// Walks the object first and then its children, to any depth.
        /// </summary>
        private static IEnumerable<ScrollListManager> Pickers(GameObject o) =>
            (o.GetComponent<ScrollListManager>() is { } p ? [p] : Enumerable.Empty<ScrollListManager>()).Concat(o.Children.SelectMany(Pickers));
    }

    [Theory]
    [InlineData(5, HouseAdverts.FullWindowKind.Interstitial)]
    [InlineData(3, HouseAdverts.FullWindowKind.Rewarded)]
    public void The_advert_of_an_opening_stays_over_the_page_it_opened_and_Escape_closes_it_once_it_can_be_closed(int opening, HouseAdverts.FullWindowKind kind)
    {
        var run = new Run();
        run.Open(opening);
        Assert.Equal((ScreenNames.Paint, kind), (run.Screen, run.Adverts.Showing));

        // Open has already used up part of the delay, so only the remainder is stepped, ending 0.1
        // seconds after the close button is due.
        run.Host.StepSeconds(HouseAdverts.InterstitialCloseDelay - run.Adverts.Elapsed + 0.1);
        Assert.True(run.Adverts.CloseButtonVisible);
        run.Host.KeyPress(Key.Escape);
        run.Host.StepSeconds(1);

        // Escape closed the advert and went no further: the page stays open.
        Assert.Equal((ScreenNames.Paint, HouseAdverts.FullWindowKind.None), (run.Screen, run.Adverts.Showing));
    }

    [Fact]
    public void Going_home_during_the_countdown_ends_the_advert_of_the_opening()
    {
        var run = new Run();
        run.Open(5);
        // About half a second in, the advert cannot be closed yet, so the Escape that follows goes
        // to the page and leads home, taking the advert with it.
        Assert.False(run.Adverts.CloseButtonVisible);

        run.Host.KeyPress(Key.Escape);
        run.Host.StepSeconds(1);

        Assert.Equal((ScreenNames.Main, HouseAdverts.FullWindowKind.None), (run.Screen, run.Adverts.Showing));
        // The menu is the child's again: Enter opens the middle card.
        run.Host.KeyPress(Key.Enter);
        run.Host.StepSeconds(0.5);
        Assert.Equal(ScreenNames.Paint, run.Screen);
    }

    [Fact]
    public void A_rewarded_video_of_an_opening_ended_by_going_home_reports_not_completed()
    {
        var run = new Run();
        run.Open(3);

        // Called directly, since a full-window advert keeps the pointer from the page's own
        // button.
        run.Painting.OnHomeButtonClicked();
        run.Host.StepSeconds(1);

        Assert.Equal(HouseAdverts.FullWindowKind.None, run.Adverts.Showing);
        Assert.Contains("Closed rewarded from: Pinxel -> Completed False", run.Log.Infos);
    }

    [Theory]
    [InlineData(5, HouseAdverts.FullWindowKind.Interstitial)]
    [InlineData(3, HouseAdverts.FullWindowKind.Rewarded)]
    public void Taps_on_the_backdrop_while_it_counts_down_paint_nothing_on_the_page_under_it(int opening, HouseAdverts.FullWindowKind kind)
    {
        var run = new Run();
        run.Open(opening);
        // A copy is needed: comparing the live array with itself would pass even after a stroke.
        var before = run.Painting.Painting.Pixels.ToArray();
        var board = run.Host.FromReference(300, 700);

        // Four rounds of 0.8 seconds after the half second in Open come to 3.7 seconds plus the
        // frames of the taps. That is past the interstitial's delay but short of the rewarded
        // video's end, so the advert must still be showing: a tap on the backdrop does not close
        // it even when the close button is there.
        for (int i = 0; i < 4; i++)
        {
            run.Host.Click(board);
            run.Host.Tap(board);
            run.Host.StepSeconds(0.8);
        }

        Assert.Equal(kind, run.Adverts.Showing);
        Assert.Equal(before, run.Painting.Painting.Pixels);
    }
}

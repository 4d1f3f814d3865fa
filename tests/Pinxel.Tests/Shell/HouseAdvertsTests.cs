/*
 * Checks the house adverts' timing, input blocking and drawing over a screen that holds a single
 * large button. Each test builds a Screen, shows a banner, interstitial or rewarded video, steps
 * the headless host's clock and then looks at what is showing, what was reported and how often the
 * button was clicked. Clicks and Rewarded collect the outcomes, so a doubled click or report is
 * seen as well as a missing one. Positions and pixels are in window coordinates with y growing
 * upwards.
 */
using System.Numerics;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Services;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

public sealed class HouseAdvertsTests
{
    /// <summary>A screen with one big button in the middle, under the house adverts.</summary>
    private sealed class Screen
    {
        public Screen()
        {
            // The button covers 800 by 600 around the centre, so a tap on Middle that gets past an
            // advert is certain to raise Clicks.
            Host = ShellFixture.Host(engine =>
            {
                var canvas = UiCanvas.Create(engine, "Canvas");
                var button = GameObject.CreateUi("Button", canvas);
                button.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
                button.AddComponent<UiImage>();
                button.AddComponent<ButtonScript>().onMyOwnEvent.AddListener(() => Clicks++);
            }, log: Log);
            Adverts = new HouseAdverts(ShellFixture.Run(), Log);
            // The adverts need the engine, so they are attached once the host has started; the
            // step then runs one frame with everything in place before a test begins.
            Adverts.Attach(Host.Engine);
            Adverts.Initialize();
            Host.Step();
        }

        public RecordingLog Log { get; } = new();
        public HeadlessHost Host { get; }
        public HouseAdverts Adverts { get; }
        public int Clicks { get; private set; }
        public List<(bool Completed, string Advertiser)> Rewarded { get; } = new();
        public Vector2 Middle => new(Host.Engine.ScreenWidth / 2f, Host.Engine.ScreenHeight / 2f);

        public Vector2 CloseButton
        {
            get
            {
                var r = Adverts.CloseButtonRect;
                return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            }
        }

        /// <summary>
        /// Each report is appended, so a test can tell one callback from two.
        /// </summary>
        public void ShowRewarded() => Adverts.ShowRewardedVideo((c, a) => Rewarded.Add((c, a)));
    }

    [Fact]
    public void The_banner_is_drawn_along_the_bottom_of_the_window()
    {
        var s = new Screen();
        // The middle of the banner's strip, left of its Play! button.
        int x = (int)(s.Adverts.CentreOf(HouseAdverts.Control.BannerPlay).X - 260 * s.Host.Engine.UiScale), y = (int)(HouseAdverts.BannerHeight / 2 * s.Host.Engine.UiScale);
        // Taken before the banner is asked for, as the colour to compare with.
        var before = ShellFixture.PixelAt(s.Host, x, y);

        s.Adverts.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);
        s.Host.Step();

        Assert.NotEqual(before, ShellFixture.PixelAt(s.Host, x, y));
        // The mirrored point near the top still has the colour first read at the bottom. That
        // works because the bare screen looks the same at both places, with the button well away
        // from either.
        Assert.Equal(before, ShellFixture.PixelAt(s.Host, x, s.Host.Engine.ScreenHeight - 1 - y));
    }

    [Fact]
    public void The_interstitial_can_be_closed_only_after_two_seconds()
    {
        var s = new Screen();
        s.Adverts.ShowInterstitial();

        s.Host.StepSeconds(1.5);
        Assert.False(s.Adverts.CloseButtonVisible);
        // The rectangle can be asked for while the button is hidden, so this tap lands where it
        // will appear and must do nothing.
        s.Host.Tap(s.CloseButton);
        Assert.Equal(HouseAdverts.FullWindowKind.Interstitial, s.Adverts.Showing);

        // 1.5 + 0.6 = 2.1 seconds, just past the delay.
        s.Host.StepSeconds(0.6);
        s.Host.Tap(s.CloseButton);
        Assert.Equal(HouseAdverts.FullWindowKind.None, s.Adverts.Showing);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_closes_itself_and_reports_completed_by_Pinxel()
    {
        var s = new Screen();
        s.ShowRewarded();

        s.Host.StepSeconds(4.9);
        Assert.Empty(s.Rewarded);
        // 4.9 seconds bring no report and 5.1 bring one, which pins the length of the video to
        // about five seconds.
        s.Host.StepSeconds(0.2);

        Assert.Equal([(true, "Pinxel")], s.Rewarded);
        Assert.Equal(HouseAdverts.FullWindowKind.None, s.Adverts.Showing);
    }

    [Fact]
    public void A_rewarded_video_closed_early_reports_not_completed_once()
    {
        var s = new Screen();
        s.ShowRewarded();
        s.Host.StepSeconds(1);

        // A rewarded video can be closed from the start, unlike the interstitial, at the price of
        // reporting false.
        s.Host.Tap(s.CloseButton);
        // Runs past the moment the video would have ended by itself, when a timer left running
        // would add a second report.
        s.Host.StepSeconds(6);

        Assert.Equal([(false, "Pinxel")], s.Rewarded);
    }

    [Fact]
    public void While_a_full_window_advert_shows_the_screen_under_it_sees_no_pointer_and_afterwards_it_does()
    {
        var s = new Screen();
        s.ShowRewarded();

        s.Host.Tap(s.Middle);
        Assert.Equal(0, s.Clicks);
        // The press that closes the advert ends over the screen's button: still not the screen's click.
        s.Host.Tap(s.CloseButton);
        Assert.Equal(0, s.Clicks);

        s.Host.Step();
        s.Host.Tap(s.Middle);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void Asking_for_a_full_window_advert_while_one_shows_does_nothing()
    {
        var s = new Screen();
        s.ShowRewarded();
        s.Host.StepSeconds(1);

        s.Adverts.ShowInterstitial();
        s.ShowRewarded();
        // 1 + 4.2 = 5.2 seconds after the first request but only 4.2 after the second. Had the
        // second restarted the video, nothing would be reported yet; had the interstitial taken
        // over, it would still be showing.
        s.Host.StepSeconds(4.2);

        Assert.Equal([(true, "Pinxel")], s.Rewarded);
        Assert.Equal(HouseAdverts.FullWindowKind.None, s.Adverts.Showing);
    }

    [Theory]
    [InlineData(HouseAdverts.FullWindowKind.Interstitial)]
    [InlineData(HouseAdverts.FullWindowKind.Rewarded)]
    public void After_an_instant_click_closes_a_full_window_advert_the_next_instant_click_reaches_exactly_its_target(HouseAdverts.FullWindowKind kind)
    {
        var s = new Screen();
        if (kind == HouseAdverts.FullWindowKind.Interstitial) s.Adverts.ShowInterstitial();
        else s.ShowRewarded();
        // Late enough for the interstitial's close button, yet well before a rewarded video ends
        // by itself, so in both cases it is the click that closes the advert.
        s.Host.StepSeconds(HouseAdverts.InterstitialCloseDelay + 0.1);

        InstantClick(s, s.CloseButton);
        Assert.Equal(HouseAdverts.FullWindowKind.None, s.Adverts.Showing);
        Assert.Equal(0, s.Clicks);
        // Nothing is stepped between the two clicks beyond what InstantClick does itself, so input
        // blocked for too long would lose this one.
        InstantClick(s, s.Middle);

        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void The_full_window_card_has_round_corners_keeps_clear_of_the_close_button_and_Play_shows_only_with_it()
    {
        var s = new Screen();
        s.Adverts.ShowInterstitial();
        var close = s.Adverts.CloseButtonRect;
        var play = s.Adverts.CentreOf(HouseAdverts.Control.Play);

        // Until the close button appears, the place where Play will be answers None, so an early
        // tap cannot open a page.
        Assert.Equal(HouseAdverts.Control.None, s.Adverts.HitTest(play.X, play.Y));
        s.Host.StepSeconds(HouseAdverts.InterstitialCloseDelay);
        Assert.Equal(HouseAdverts.Control.Play, s.Adverts.HitTest(play.X, play.Y));
        // Nothing of the card is drawn in the close button's square.
        var card = HouseAdverts.WindowLayout.For(s.Host.Engine.ScreenWidth, s.Host.Engine.ScreenHeight, s.Host.Engine.UiScale).Card;
        // It is enough for the card to end left of the close button or below it.
        Assert.True(card.XMax < close.X || card.YMax < close.Y);
        // The very corners of the card show the dimmed screen (and the card's soft shadow), as just
        // beside the card does: no square backing shows behind the round corners.
        s.Host.Step();
        foreach (float y in new[] { card.Y + 3, card.YMax - 4 })
        {
            // Samples four pixels left of the card and three pixels inside its edge, on rows three
            // pixels in from the bottom and the top. A rounded corner leaves both on the dimmed
            // screen. The third sample lies at half the card's width and 12 pixels further in,
            // where the card itself must show.
            var outside = ShellFixture.PixelAt(s.Host, (int)card.X - 4, (int)y);
            var corner = ShellFixture.PixelAt(s.Host, (int)card.X + 3, (int)y);
            var inside = ShellFixture.PixelAt(s.Host, (int)(card.X + card.Width / 2), (int)(y < card.Y + card.Height / 2 ? y + 12 : y - 12));
            // The three channel differences are added up; the allowance of 30 leaves room for the
            // soft shadow but not for a light card colour.
            Assert.True(Math.Abs(corner.R - outside.R) + Math.Abs(corner.G - outside.G) + Math.Abs(corner.B - outside.B) < 30, $"corner {corner} like the dim beside it {outside}");
            Assert.True(inside.R > 200, $"the card's own colour inside: {inside}");
        }
    }

    /// <summary>
    /// Press and release reach the host before the next frame, with no step between, as a very fast
    /// click does. The two steps after them let the click take effect before the caller looks.
    /// </summary>
    private static void InstantClick(Screen s, Vector2 at)
    {
        s.Host.Press(at);
        s.Host.Release(at);
        s.Host.Step();
        s.Host.Step();
    }
}

/*
 * Checks when the start-up screen and the counter of picture openings ask for adverts. A Journal
 * serves as both log and advert service, so log lines and advert requests land in one ordered
 * list. StartScreen builds the component in a headless host and returns the journal, engine and
 * run; the counting tests pass the last two to ShowAutoInterstitial and compare the entries.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Services;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

public sealed class AdsInitializeTests
{
    /// <summary>Info lines and advert requests in one list, in the order they happened.</summary>
    private sealed class Journal : ILog, IAdvertService
    {
        public List<string> Entries { get; } = new();
        /// <summary>
        /// Keeps the callbacks instead of calling them, so a test decides when a video closes and
        /// with what outcome.
        /// </summary>
        public List<Action<bool, string>> Rewarded { get; } = new();

        public void Info(string message) => Entries.Add(message);
        public void Error(string message) => Entries.Add("error: " + message);
        public void Initialize() => Entries.Add("advert: initialise");
        public void ShowBanner(BannerPosition position, BannerType type) => Entries.Add($"advert: banner {position} {type}");
        public void ShowInterstitial() => Entries.Add("advert: interstitial");

        public void ShowRewardedVideo(Action<bool, string> onClosed)
        {
            Entries.Add("advert: rewarded");
            Rewarded.Add(onClosed);
        }
    }

    private static (Journal Journal, Engine Engine, PinxelRun Run) StartScreen()
    {
        var journal = new Journal();
        // Only the advert service is replaced; the other device services stay as the fixture made
        // them.
        var devices = ShellFixture.Devices().Services with { Adverts = journal };
        var run = ShellFixture.Run();
        var host = ShellFixture.Host(engine => new GameObject(engine, "AdsInitialize").AddComponent<AdsInitialize>(), log: journal, devices: devices);
        return (journal, host.Engine, run);
    }

    [Fact]
    public void The_start_up_screen_starts_the_package_then_asks_for_a_bottom_adaptive_banner()
    {
        var (journal, _, _) = StartScreen();

        Assert.Equal(["advert: initialise", "advert: banner Bottom Adaptive"], journal.Entries.Where(e => e.StartsWith("advert:")));
    }

    [Fact]
    public void Ten_openings_log_their_count_and_ask_for_a_rewarded_video_on_the_third_and_an_interstitial_on_the_fifth_of_each_five()
    {
        var (journal, engine, run) = StartScreen();
        // Drops the start-up entries, so that the list compared below begins with the first
        // opening.
        journal.Entries.Clear();

        for (int opening = 1; opening <= 10; opening++) AdsInitialize.ShowAutoInterstitial(engine, run);

        // The count is logged before the request it leads to. At 3 a rewarded video is asked for,
        // at 5 an interstitial, and then the count starts again, so opening 6 logs 1. Ten openings
        // make two full rounds, which leaves the run's count at 0.
        string[] expected =
        [
            "countChangeScene : 1", "countChangeScene : 2", "countChangeScene : 3", "advert: rewarded",
            "countChangeScene : 4", "countChangeScene : 5", "advert: interstitial",
            "countChangeScene : 1", "countChangeScene : 2", "countChangeScene : 3", "advert: rewarded",
            "countChangeScene : 4", "countChangeScene : 5", "advert: interstitial",
        ];
        Assert.Equal(expected, journal.Entries);
        Assert.Equal(0, run.PictureOpenings);
    }

    [Theory]
    [InlineData(true, "Pinxel", "Closed rewarded from: Pinxel -> Completed True")]
    [InlineData(false, "Pinxel", "Closed rewarded from: Pinxel -> Completed False")]
    [InlineData(true, "", "Closed rewarded from:  -> Completed True")]
    public void The_rewarded_videos_handler_logs_one_line_naming_the_advertiser_and_the_outcome(bool completed, string advertiser, string line)
    {
        var (journal, engine, run) = StartScreen();
        // The third opening is the one that asks for the rewarded video and so hands over its
        // handler.
        for (int opening = 1; opening <= 3; opening++) AdsInitialize.ShowAutoInterstitial(engine, run);
        journal.Entries.Clear();

        // Assert.Single returns the one kept handler, which is called on the spot to play the
        // closing of the video.
        Assert.Single(journal.Rewarded)(completed, advertiser);

        Assert.Equal([line], journal.Entries);
    }
}

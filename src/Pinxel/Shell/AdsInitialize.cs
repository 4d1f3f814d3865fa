using Pinxel.Platform.Core;
using Pinxel.Platform.Services;

namespace Pinxel.Shell;

/// <summary>
/// Starts the advert package when its screen starts (initialise, then a bottom adaptive banner) and
/// paces full-window adverts by picture openings: in every cycle of five the third opening asks for
/// a rewarded video and the fifth for an interstitial, after which the count starts again.
/// The counters are class-wide and live in memory only, so each run starts the cycle afresh.
/// Lifecycle: the set-up step starts the package and the banner routine.
/// </summary>
public sealed class AdsInitialize : Component
{
    /// <summary>Picture openings since the run started or since the last interstitial.</summary>
    public static int countChangeScene = 0;

    /// <summary>An interstitial is shown when the count is a multiple of this.</summary>
    public static int interstitialPerSceneNumberRate = 5;

    /// <summary>Puts the counters back to their start-of-run values (tests).</summary>
    public static void ResetClassValues()
    {
        countChangeScene = 0;
        interstitialPerSceneNumberRate = 5;
    }

    protected override void OnSetUp()
    {
        Engine.Devices.Adverts.Initialize();
        StartRoutine(WaitforBanner());
    }

    private IEnumerator<Wait> WaitforBanner()
    {
        Engine.Devices.Adverts.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);
        yield return Wait.ForSeconds(1);
    }

    /// <summary>One picture opening: counts it, logs the count and asks for the advert it is due.</summary>
    public static void ShowAutoInterstitial()
    {
        var engine = Engine.Current;
        countChangeScene++;
        engine?.Log.Info("countChangeScene : " + countChangeScene);
        var adverts = engine?.Devices.Adverts;
        if (countChangeScene == 3) adverts?.ShowRewardedVideo(CompleteMethod);
        // A rate of 0 would divide by zero; no code changes it, but a guard costs nothing.
        if (interstitialPerSceneNumberRate != 0 && countChangeScene % interstitialPerSceneNumberRate == 0)
        {
            adverts?.ShowInterstitial();
            countChangeScene = 0;
        }
    }

    /// <summary>The rewarded video's completion handler: one info line.</summary>
    public static void CompleteMethod(bool completed, string advertiser)
    {
        Engine.Current?.Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
    }
}

using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Services;

namespace Pinxel.Shell;

/// <summary>
/// Starts the advert package when its screen starts (initialise, then a bottom adaptive banner) and
/// paces full-window adverts by picture openings: in every cycle of five the third opening asks for
/// a rewarded video and the fifth for an interstitial, after which the count starts again.
/// The counters belong to the run and live in memory only, so each run starts the cycle afresh.
/// Lifecycle: the set-up step starts the package and the banner routine.
/// </summary>
public sealed class AdsInitialize : Component
{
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

    /// <summary>
    /// One picture opening of the run: counts it, logs the count and asks the engine's advert
    /// package for the advert it is due. The picker calls it, on a screen that may have no
    /// start-up object of its own, so it takes the run and the engine rather than an instance.
    /// </summary>
    public static void ShowAutoInterstitial(Engine engine, PinxelRun run)
    {
        run.PictureOpenings++;
        engine.Log.Info("countChangeScene : " + run.PictureOpenings);
        var adverts = engine.Devices.Adverts;
        if (run.PictureOpenings == 3) adverts.ShowRewardedVideo((completed, advertiser) => CompleteMethod(engine.Log, completed, advertiser));
        // A rate of 0 would divide by zero; no code changes it, but a guard costs nothing.
        if (run.InterstitialRate != 0 && run.PictureOpenings % run.InterstitialRate == 0)
        {
            adverts.ShowInterstitial();
            run.PictureOpenings = 0;
        }
    }

    /// <summary>The rewarded video's completion handler: one info line in the run's log.</summary>
    public static void CompleteMethod(ILog log, bool completed, string advertiser)
    {
        log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
    }
}

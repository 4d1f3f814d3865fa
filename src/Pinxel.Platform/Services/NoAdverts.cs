using Pinxel.Platform.App;

namespace Pinxel.Platform.Services;

/// <summary>
/// The advert service of a run without adverts (adverts switched off, or the host's check screen):
/// it shows nothing, says so once in the log, and answers a rewarded video at once as not watched,
/// since none was shown, from the app's own name (<paramref name="advertiser"/>).
/// </summary>
public sealed class NoAdverts(ILog log, string advertiser) : IAdvertService
{
    private bool told;

    public void Initialize()
    {
        if (told) return;
        told = true;
        log.Info("Adverts are off: none are shown.");
    }

    public void ShowBanner(BannerPosition position, BannerType type) { }

    public void ShowInterstitial() { }

    public void ShowRewardedVideo(Action<bool, string> onClosed) => onClosed(false, advertiser);
}

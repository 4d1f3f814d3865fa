using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Devices;

/// <summary>
/// The advert service of a run without adverts (adverts switched off, or the host's check screen):
/// it shows nothing, says so once in the log, and answers a rewarded video at once as not watched,
/// since none was shown.
/// </summary>
public sealed class NoAdverts(ILog log) : IAdvertService
{
    public const string Advertiser = AppIdentity.Name;

    private bool told;

    public void Initialize()
    {
        if (told) return;
        told = true;
        log.Info("Adverts are off: none are shown.");
    }

    public void ShowBanner(BannerPosition position, BannerType type) { }

    public void ShowInterstitial() { }

    public void ShowRewardedVideo(Action<bool, string> onClosed) => onClosed(false, Advertiser);
}

using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// The desktop's advert service until the window draws adverts of its own: it shows nothing,
/// says so once in the log, and closes a rewarded video at once as watched to the end.
/// </summary>
public sealed class PlaceholderAdverts(ILog log) : IAdvertService
{
    private bool told;

    public void Initialize()
    {
        if (told) return;
        told = true;
        log.Info("Adverts: this desktop build shows none.");
    }

    public void ShowBanner(BannerPosition position, BannerType type) { }

    public void ShowInterstitial() { }

    public void ShowRewardedVideo(Action<bool, string> onClosed) => onClosed(true, "Pinxel");
}

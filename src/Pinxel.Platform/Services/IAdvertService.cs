namespace Pinxel.Platform.Services;

public enum BannerPosition { Bottom, Top }

public enum BannerType { Adaptive, Standard }

/// <summary>
/// The advert package: one instance per run. Every call returns at once and none says whether
/// an advert was shown. The rewarded video's handler is called once the video has closed.
/// </summary>
public interface IAdvertService
{
    /// <summary>Starts the package; may be called again each time the start-up screen loads.</summary>
    void Initialize();

    void ShowBanner(BannerPosition position, BannerType type);

    void ShowInterstitial();

    /// <summary>Shows a rewarded video; onClosed gets (completed, advertiser) when it closes.</summary>
    void ShowRewardedVideo(Action<bool, string> onClosed);
}

namespace Pinxel.Platform.Services.Recording;

/// <summary>
/// An advert package for tests: records each call in order ("Initialize", "ShowBanner Bottom
/// Adaptive", "ShowInterstitial", "ShowRewardedVideo") and keeps rewarded handlers until the test
/// closes the video with <see cref="CompleteRewarded"/>.
/// </summary>
public sealed class RecordingAdverts : IAdvertService
{
    /// <summary>Who a rewarded video closed without a name given came from.</summary>
    public const string DefaultAdvertiser = "Recording";

    private readonly List<string> calls = [];
    private readonly Queue<Action<bool, string>> pendingRewarded = new();

    public IReadOnlyList<string> Calls => calls;

    public void Initialize() => calls.Add("Initialize");

    public void ShowBanner(BannerPosition position, BannerType type) => calls.Add($"ShowBanner {position} {type}");

    public void ShowInterstitial() => calls.Add("ShowInterstitial");

    public void ShowRewardedVideo(Action<bool, string> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        calls.Add("ShowRewardedVideo");
        pendingRewarded.Enqueue(onClosed);
    }

    /// <summary>Closes the oldest open rewarded video, calling its handler with (completed, advertiser).</summary>
    public void CompleteRewarded(bool completed, string advertiser = DefaultAdvertiser)
    {
        if (pendingRewarded.Count == 0) throw new InvalidOperationException("No rewarded video is waiting to be closed.");
        pendingRewarded.Dequeue()(completed, advertiser);
    }
}

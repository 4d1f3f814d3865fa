/*
 * Stands in for the operating system while an engine runs without a window. The app services keep
 * their paths under one root folder and only record quit and link requests. The device services
 * answer at once, with permissions granted and images reported as saved. HeadlessHost falls back
 * on both when its caller passes none.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.Headless;

/// <summary>App services for headless runs: folders under a temporary directory and an injectable platform.</summary>
public sealed class HeadlessAppServices : IAppServices
{
    public HeadlessAppServices(string? root = null, RuntimePlatform platform = RuntimePlatform.LinuxDesktop)
    {
        // A new GUID gives each instance without a root its own folder, so parallel runs share no
        // files.
        Root = root ?? Path.Combine(Path.GetTempPath(), "pinxel-headless-" + Guid.NewGuid().ToString("N"));
        Platform = platform;
        // Needs Root set first, since both paths derive from it; missing parents are created too,
        // and existing folders are accepted.
        Directory.CreateDirectory(TemporaryCachePath);
        Directory.CreateDirectory(PersistentDataPath);
    }

    public string Root { get; }
    public RuntimePlatform Platform { get; set; }
    /// <summary>The identifier of a headless run unless a test gives the app's.</summary>
    public string Identifier { get; set; } = "headless";
    public string TemporaryCachePath => Path.Combine(Root, "cache");
    public string PersistentDataPath => Path.Combine(Root, "pictures");
    public string DataPath => Root;
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url) => OpenedUrls.Add(url);
}

/// <summary>Device services that do nothing but count, until a test supplies recording ones.</summary>
internal sealed class QuietDevices : IAdvertService, IRuntimePermissions, IGallerySaver, IShareSheet, IShareBuilder
{
    public static DeviceServices Services()
    {
        var d = new QuietDevices();
        // One stateless object fills all four roles, and Create hands it out again as the share
        // builder.
        return new DeviceServices(d, d, d, d);
    }

    public void Initialize() { }
    public void ShowBanner(BannerPosition position, BannerType type) { }
    public void ShowInterstitial() { }
    /// <summary>
    /// Calls back before returning, so the caller's state must be ready beforehand.
    /// </summary>
    public void ShowRewardedVideo(Action<bool, string> onClosed) => onClosed(true, nameof(QuietDevices));
    public PermissionAnswer Check(string permission) => PermissionAnswer.Granted;
    /// <summary>
    /// Gives one answer per permission; an empty list gives an empty array.
    /// </summary>
    public PermissionAnswer[] Check(IReadOnlyList<string> permissions) => permissions.Select(_ => PermissionAnswer.Granted).ToArray();
    public PermissionAnswer Request(string permission) => PermissionAnswer.Granted;
    public PermissionAnswer[] Request(IReadOnlyList<string> permissions) => Check(permissions);
    public bool SaveImage(byte[] imageBytes, string album, string fileName) => true;
    public IShareBuilder Create() => this;
    public IShareBuilder AddFile(string path) => this;
    public IShareBuilder SetSubject(string subject) => this;
    public IShareBuilder SetText(string text) => this;
    public void Share() { }
}

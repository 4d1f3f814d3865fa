using Pinxel.Platform.App;

namespace Pinxel.Desktop.Devices;

/// <summary>
/// The application services of the desktop: identity, folders, quit and opening web addresses.
/// The platform identity comes from the operating system unless one is given, so tests can run
/// the Android paths on a desktop.
/// </summary>
public sealed class DesktopAppServices : IAppServices
{
    private readonly ILog log;
    private readonly IOpener opener;

    /// <summary>Uses the folders and creates them when missing; web addresses go to the opener.</summary>
    public DesktopAppServices(AppFolders folders, string identifier, ILog log, IOpener opener, RuntimePlatform? platform = null)
    {
        Identifier = identifier;
        this.log = log;
        this.opener = opener;
        Folders = folders;
        Platform = platform ?? CurrentPlatform();
        folders.TryCreate(log);
    }

    /// <summary>The platform of the machine the app runs on.</summary>
    public static RuntimePlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? RuntimePlatform.MacDesktop
        : OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : RuntimePlatform.LinuxDesktop;

    public AppFolders Folders { get; }

    public RuntimePlatform Platform { get; }

    public string Identifier { get; }

    public string TemporaryCachePath => Folders.CacheDir;

    public string PersistentDataPath => Folders.PicturesDir;

    public string DataPath => Folders.DataDir;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Opens http and https addresses only; anything else is logged and refused.</summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            log.Error($"Refused to open '{url}': only http and https addresses are opened.");
            return;
        }
        if (opener.Open(url)) log.Info($"Opened {url}");
    }

    public static bool IsWebAddress(string? url) =>
        !string.IsNullOrEmpty(url)
        && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}

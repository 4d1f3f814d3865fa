using Pinxel.Platform.App;

namespace Pinxel.Platform.Services;

/// <summary>Puts together the desktop's device services; the advert service comes from the host, which draws it in the window.</summary>
public static class DesktopDevices
{
    /// <param name="picturesFolder">The user's pictures folder as the desktop names it; null to work it out here.</param>
    public static DeviceServices Create(IAdvertService adverts, AppSettings settings, ILog log, IOpener opener, string? picturesFolder = null) =>
        new(adverts,
            new DesktopRuntimePermissions(settings.Permissions, log),
            new DesktopGallerySaver(log, string.IsNullOrEmpty(picturesFolder) ? null : picturesFolder),
            new DesktopShareSheet(log, opener));
}

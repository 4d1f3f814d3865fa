using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Devices;

/// <summary>Puts together the desktop's device services; the advert service comes from the host, which draws it in the window.</summary>
public static class DesktopDevices
{
    /// <param name="picturesFolder">
    /// The user's pictures folder as the desktop names it; when it names none, <see cref="UserPicturesFolder.Fallback()"/>.
    /// </param>
    public static DeviceServices Create(IAdvertService adverts, AppSettings settings, ILog log, IOpener opener, string? picturesFolder) =>
        new(adverts,
            new DesktopRuntimePermissions(settings.Permissions, log),
            new DesktopGallerySaver(log, string.IsNullOrEmpty(picturesFolder) ? UserPicturesFolder.Fallback() : picturesFolder),
            new DesktopShareSheet(log, opener));
}

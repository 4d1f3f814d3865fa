using Pinxel.Platform.App;

namespace Pinxel.Platform.Services;

/// <summary>Puts together the desktop's device services; the advert service comes from the host, which draws it in the window.</summary>
public static class DesktopDevices
{
    public static DeviceServices Create(IAdvertService adverts, AppSettings settings, ILog log, DesktopOpener opener) =>
        new(adverts,
            new DesktopRuntimePermissions(settings.Permissions, log),
            new DesktopGallerySaver(log),
            new DesktopShareSheet(log, opener));
}

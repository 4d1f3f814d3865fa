/*
 * Pins the settings that apply when nothing is chosen: permissions are granted and adverts are on.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Platform.Tests.App;

public class AppSettingsTests
{
    [Fact]
    public void The_defaults_grant_permissions_with_adverts_on()
    {
        AppSettings settings = AppSettings.Default;

        Assert.Equal(PermissionAnswer.Granted, settings.Permissions);
        Assert.True(settings.Adverts);
    }
}

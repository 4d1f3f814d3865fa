/*
 * Checks that one setting, parsed from its text form, decides the answer to every permission check
 * and request here, whichever permission is named.
 */
using Pinxel.Desktop.Devices;
using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Tests.Devices;

public class DesktopRuntimePermissionsTests
{
    private const string Write = "android.permission.WRITE_EXTERNAL_STORAGE";
    private const string Read = "android.permission.READ_EXTERNAL_STORAGE";

    [Theory]
    [InlineData("granted", PermissionAnswer.Granted)]
    [InlineData("denied", PermissionAnswer.Denied)]
    [InlineData("ask-again", PermissionAnswer.AskAgain)]
    public void Every_check_and_request_gets_the_answer_of_the_setting(string setting, PermissionAnswer expected)
    {
        AppSettings settings = AppSettings.Parse($"Permissions = {setting}", new RecordingLog());
        var permissions = new DesktopRuntimePermissions(settings.Permissions, new RecordingLog());

        Assert.Equal(expected, permissions.Check(Write));
        Assert.Equal(expected, permissions.Request(Read));
        // The array forms return one answer per permission asked for, so two names give two equal
        // answers.
        Assert.Equal([expected, expected], permissions.Check([Write, Read]));
        Assert.Equal([expected, expected], permissions.Request([Write, Read]));
    }
}

using Pinxel.Platform.App;

namespace Pinxel.Tests;

/// <summary>
/// The names and words Pinxel hands to the host: what earlier runs left on disk is found under the
/// same names, and the help reads as it always has.
/// </summary>
public class PinxelAppTests
{
    [Fact]
    public void The_folders_log_and_lock_keep_the_names_earlier_runs_used()
    {
        var folders = AppFolders.Resolve(null, PinxelApp.Identity.Name, linux: true, _ => null, "/home/child", "/unused");
        Assert.Equal("/home/child/.local/share/Pinxel", folders.DataDir);
        Assert.Equal("/home/child/.cache/Pinxel", folders.CacheDir);
        Assert.Equal(("pinxel.log", "pinxel.lock"), (PinxelApp.Identity.LogFileName, PinxelApp.Identity.LockFileName));
        Assert.Equal("app.pinxel.colouring", PinxelApp.Identity.Identifier);
    }

    [Fact]
    public void The_help_names_pinxel_its_command_and_its_screens()
    {
        string help = AppOptions.Help(PinxelApp.Identity, PinxelOptions.All);
        Assert.StartsWith($"Pinxel {AppVersion.Current}, a colouring and painting app for children.", help);
        Assert.Contains("Usage: pinxel [options]", help);
        Assert.Contains($"open this screen first ({ScreenNames.Main}, {ScreenNames.Paint})", help);
        var bad = Assert.Throws<OptionsException>(() => AppOptions.Parse(["--screen", "a b"], PinxelOptions.All, PinxelApp.Identity.ScreenNames));
        Assert.Equal("Bad value for --screen: 'a b'; give a screen name such as MainScene.", bad.Message);
    }
}

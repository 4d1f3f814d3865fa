/*
 * Checks the desktop app services against a real temporary folder, with a recording log and a
 * recording opener in place of the system's. Most tests build the services through one helper, act
 * once, then read the services' properties or what the recorders took in. The two that need a
 * blocked data folder or a failing opener build the services themselves. Together they cover the
 * platform and folders settled at construction, the quit flag, and which addresses reach the
 * opener.
 */
using Pinxel.Desktop.Devices;
using Pinxel.Platform.App;
using Pinxel.Platform.Services.Recording;

namespace Pinxel.Desktop.Tests.Devices;

public class DesktopAppServicesTests
{
    /// <summary>
    /// The data folder is a "data" subfolder that does not exist yet, so a test that finds folders
    /// below it knows the services made them. A null platform leaves the choice to the services.
    /// </summary>
    private static (DesktopAppServices Services, RecordingOpener Opener, RecordingLog Log) Create(
        TempFolder folder, RuntimePlatform? platform = null)
    {
        var log = new RecordingLog();
        var opener = new RecordingOpener();
        var folders = AppFolders.Resolve(Path.Combine(folder.Path, "data"), PinxelApp.Name);
        return (new DesktopAppServices(folders, PinxelApp.Identity.Identifier, log, opener, platform), opener, log);
    }

    [Fact]
    public void The_identity_can_be_made_android_and_the_folders_exist()
    {
        using var folder = new TempFolder();

        var (services, _, _) = Create(folder, RuntimePlatform.Android);

        Assert.Equal(RuntimePlatform.Android, services.Platform);
        Assert.Equal("app.pinxel.colouring", services.Identifier);
        Assert.Equal(Path.Combine(folder.Path, "data", "pictures"), services.PersistentDataPath);
        Assert.Equal(Path.Combine(folder.Path, "data", "cache"), services.TemporaryCachePath);
        Assert.True(Directory.Exists(services.PersistentDataPath));
        Assert.True(Directory.Exists(services.TemporaryCachePath));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_logged_and_the_services_still_start()
    {
        using var folder = new TempFolder();
        // A plain file takes the place of the data folder, so no directory can be created at or
        // below that path.
        string blocked = folder.File("data");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var log = new RecordingLog();

        var services = new DesktopAppServices(AppFolders.Resolve(blocked, PinxelApp.Name), PinxelApp.Identity.Identifier, log, new RecordingOpener(), RuntimePlatform.LinuxDesktop);

        // Construction must not throw: each failure is logged, three in all, and the path is still
        // reported although nothing exists there.
        Assert.Equal(3, log.Errors.Count);
        Assert.Equal(Path.Combine(blocked, "pictures"), services.PersistentDataPath);
    }

    [Fact]
    public void Without_an_identity_the_operating_system_decides()
    {
        using var folder = new TempFolder();

        var (services, _, _) = Create(folder);

        // On Linux the expected value is spelled out; elsewhere the test only holds the property
        // equal to CurrentPlatform().
        Assert.Equal(OperatingSystem.IsLinux() ? RuntimePlatform.LinuxDesktop : DesktopAppServices.CurrentPlatform(), services.Platform);
    }

    [Fact]
    public void Quit_is_only_requested()
    {
        using var folder = new TempFolder();
        var (services, _, _) = Create(folder);

        Assert.False(services.QuitRequested);
        services.Quit();
        Assert.True(services.QuitRequested);
    }

    [Theory]
    [InlineData("https://store.example/app/app.pinxel.colouring/?l=fa")]
    [InlineData("http://store.example/developer/x;$(id)&y=`z`/?l=fa")]
    public void A_web_address_goes_to_the_opener_as_one_argument(string url)
    {
        using var folder = new TempFolder();
        var (services, opener, log) = Create(folder);

        services.OpenUrl(url);

        // The address must arrive whole and unchanged as a single entry, even with shell
        // characters such as ;, $( ) and backticks in it.
        Assert.Equal([url], opener.Opened);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The cases are other schemes, text that looks like a command-line option, an address without
    /// a host, one with a space, one without a scheme, and empty text. Each must log exactly one
    /// error.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-–help")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("https://store.example/a b")]
    [InlineData("store.example/app")]
    [InlineData("")]
    public void Anything_but_an_http_or_https_address_is_refused_and_logged(string url)
    {
        using var folder = new TempFolder();
        var (services, opener, log) = Create(folder);

        services.OpenUrl(url);

        Assert.Empty(opener.Opened);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_address_the_opener_cannot_open_leaves_the_app_going_without_a_line_of_success()
    {
        using var folder = new TempFolder();
        var log = new RecordingLog();
        var services = new DesktopAppServices(AppFolders.Resolve(Path.Combine(folder.Path, "data"), PinxelApp.Name), PinxelApp.Identity.Identifier, log, new RecordingOpener(fails: true));

        services.OpenUrl("https://store.example");

        // The match is on the start of the info line, so this word and the wording of the success
        // line must change together.
        Assert.DoesNotContain(log.Infos, line => line.StartsWith("Opened", StringComparison.Ordinal));
    }
}

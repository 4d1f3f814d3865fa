/*
 * Shares files through the desktop share sheet with a recording launcher, so no real program
 * starts. One log serves both the sheet and its opener, so errors from either end up in the same
 * list. xUnit makes a new instance for each test, which gives each its own folder and log.
 */
using System.ComponentModel;
using Pinxel.Platform.App;
using Pinxel.Platform.Services;
using Pinxel.Platform.Tests.App;

namespace Pinxel.Platform.Tests.Services;

public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    public void Dispose() => folder.Dispose();

    private DesktopShareSheet Sheet(RecordingLauncher launcher) => new(log, new DesktopOpener(log, launcher));

    [Fact]
    public void Sharing_hands_the_full_path_of_the_file_to_the_opener_and_logs_the_subject()
    {
        string file = folder.File("MyPicture_1_23-12-26.jpg");
        File.WriteAllBytes(file, [0xFF, 0xD8]);
        var launcher = new RecordingLauncher();

        Sheet(launcher).Create().AddFile(file).SetSubject("Pinxel").SetText("line one\nline two").Share();

        var started = Assert.Single(launcher.Started);
        Assert.Equal(DesktopOpener.OpenerProgram, started.FileName);
        // The path is a single argument; subject and text do not reach the opener.
        Assert.Equal([file], started.Arguments);
        Assert.Contains("Pinxel", Assert.Single(log.Infos));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_missing_file_or_no_file_is_logged_and_nothing_is_opened()
    {
        var launcher = new RecordingLauncher();

        Sheet(launcher).Create().AddFile(folder.File("gone.jpg")).SetSubject("Pinxel").Share();
        Sheet(launcher).Create().SetSubject("Pinxel").Share();

        Assert.Empty(launcher.Started);
        // One error for the path with no file behind it, one for the sheet without a path.
        Assert.Equal(2, log.Errors.Count);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_the_app_goes_on()
    {
        string file = folder.File("p.jpg");
        File.WriteAllBytes(file, [1]);

        // This is the exception .NET raises when a program to start is not found. Share must turn
        // it into a log line, since one that escaped would fail the test.
        Sheet(new RecordingLauncher(new Win32Exception(2, "No such file or directory"))).Create().AddFile(file).Share();

        Assert.Contains(DesktopOpener.OpenerProgram, Assert.Single(log.Errors));
    }
}

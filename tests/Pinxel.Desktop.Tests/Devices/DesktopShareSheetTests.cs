/*
 * Checks the share sheet's chain of calls: file, subject and text are gathered first, and only the
 * final Share reaches the recording opener or logs an error.
 */
using Pinxel.Desktop.Devices;
using Pinxel.Platform.App;
using Pinxel.Platform.Services.Recording;

namespace Pinxel.Desktop.Tests.Devices;

public sealed class DesktopShareSheetTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    public void Dispose() => folder.Dispose();

    private DesktopShareSheet Sheet(RecordingOpener opener) => new(log, opener);

    [Fact]
    public void Sharing_hands_the_full_path_of_the_file_to_the_opener_and_logs_the_subject()
    {
        string file = folder.File("MyPicture_1_23-12-26.jpg");
        File.WriteAllBytes(file, [0xFF, 0xD8]);
        var opener = new RecordingOpener();

        Sheet(opener).Create().AddFile(file).SetSubject("Pinxel").SetText("line one\nline two").Share();

        // The opener gets the file's path alone; the subject is looked for in the log.
        Assert.Equal([file], opener.Opened);
        Assert.Contains("Pinxel", Assert.Single(log.Infos));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_missing_file_or_no_file_is_logged_and_nothing_is_opened()
    {
        var opener = new RecordingOpener();

        // The first share names a file that was never written, the second names none; each must
        // log one error, which makes the two counted below.
        Sheet(opener).Create().AddFile(folder.File("gone.jpg")).SetSubject("Pinxel").Share();
        Sheet(opener).Create().SetSubject("Pinxel").Share();

        Assert.Empty(opener.Opened);
        Assert.Equal(2, log.Errors.Count);
    }
}

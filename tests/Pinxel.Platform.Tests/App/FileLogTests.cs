/*
 * Checks that FileLog writes to the console writers and to a file, carries on without the file,
 * and moves an oversized file aside when it starts. Each test uses its own temporary folder, and
 * string writers or null writers stand in for the console. A fixed clock makes the time stamps in
 * the file exact.
 */
using Pinxel.Platform.App;

namespace Pinxel.Platform.Tests.App;

public class FileLogTests
{
    /// <summary>
    /// A zero offset and 250 milliseconds make the stamp read 2026-12-23T00:15:00.250Z.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2026, 12, 23, 0, 15, 0, 250, TimeSpan.Zero));

    [Fact]
    public void Info_goes_to_stdout_error_to_stderr_and_both_to_the_file_with_time_and_level()
    {
        using var folder = new TempFolder();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string path = folder.File("pinxel.log");
        File.WriteAllText(path, "earlier line\n");

        // The inner block disposes the log before the file is read back, so the lines are written
        // and the file is closed by then.
        using (var log = new FileLog(path, stdout, stderr, Clock))
        {
            log.Info("Save screenshot MyPicture_1.jpg");
            log.Error("disk full");
        }

        Assert.Equal("Save screenshot MyPicture_1.jpg" + Environment.NewLine, stdout.ToString());
        Assert.Equal("disk full" + Environment.NewLine, stderr.ToString());
        Assert.Equal(
            ["earlier line", "2026-12-23T00:15:00.250Z INFO Save screenshot MyPicture_1.jpg", "2026-12-23T00:15:00.250Z ERROR disk full"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_log_working()
    {
        using var folder = new TempFolder();
        string path = folder.File("pinxel.log");
        // A folder under the log's own name makes opening the file fail, whatever rights the user
        // has.
        Directory.CreateDirectory(path);
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        using var log = new FileLog(path, stdout, stderr, Clock);
        log.Info("still here");

        Assert.False(log.WritesFile);
        Assert.Contains("cannot be written", stderr.ToString());
        Assert.Equal("still here" + Environment.NewLine, stdout.ToString());
    }

    [Fact]
    public void A_large_log_file_is_moved_to_a_backup_at_start()
    {
        using var folder = new TempFolder();
        string path = folder.File("pinxel.log");
        // One byte over the limit is enough to cause the move to the ".1" file.
        File.WriteAllBytes(path, new byte[FileLog.RotateAtBytes + 1]);

        using (var log = new FileLog(path, TextWriter.Null, TextWriter.Null, Clock)) log.Info("fresh");

        Assert.Equal(FileLog.RotateAtBytes + 1, new FileInfo(path + ".1").Length);
        Assert.Equal(["2026-12-23T00:15:00.250Z INFO fresh"], File.ReadAllLines(path));
    }
}

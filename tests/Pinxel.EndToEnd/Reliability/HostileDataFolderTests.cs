/*
 * Runs the built app against a data folder that is disturbed from outside, and judges the outcome
 * by screenshots, log lines, exit codes and the files on disk. The app is a separate process, so
 * each test waits for a screen or a log line before it looks at what was written. Snapshot tells
 * whether a folder changed, StoredPicture reads the painting back from the SQLite store, and
 * FillUp uses up a small mounted disk. The target of the planted link is deleted through the
 * clean-up list, while the full-disk test removes its own mount.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Reliability;

/// <summary>
/// The real app against what can happen to its data folder while it runs: a second start on it,
/// a symbolic link planted among the pictures, the whole folder deleted, the disk filling up.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    private const int ExitAlreadyOpen = 5, ExitNotStored = 6;
    /// <summary>
    /// Sampled at (8, 360), at the left edge halfway down the 720-pixel window, to tell that the
    /// main menu has replaced the board.
    /// </summary>
    private static readonly Rgb MenuBackground = new(0xFF, 0xF1, 0xD6);
    private static readonly string[] PaintArguments = ["--screen", "PaintScene", "--picture", "-1", "--adverts", "off"];

    private readonly List<string> cleanUp = [];

    [DesktopFact]
    public void A_second_start_on_the_same_data_folder_says_so_and_exits_5_without_touching_the_store()
    {
        using var first = DesktopApp.Start(arguments: PaintArguments);
        first.Drag(new WindowPoint(200, 200), new WindowPoint(500, 300));
        first.Key("Escape");
        first.WaitForScreenshot(s => s.Pixel(8, 360).Near(MenuBackground), "the main menu after going home");
        // Taken only once the menu shows, so that the stroke and the way home are not under way
        // while the files are hashed.
        var before = Snapshot(first.DataDir);

        var second = DesktopApp.RunWithoutDisplay("--data-dir", first.DataDir, "--screen", "PaintScene", "--picture", "-1");

        Assert.Equal(ExitAlreadyOpen, second.ExitCode);
        Assert.Contains("Pinxel is already open", second.Error);
        Assert.Equal(before, Snapshot(first.DataDir));
        // The refused start must leave the first run alive, and that run must still end in order
        // with code 0.
        Assert.False(first.HasExited);
        first.Terminate();
        Assert.Equal(0, first.WaitForExit());

        // Once the first run has ended, the folder is free again (the kernel let the lock go).
        using var third = first.Restart(arguments: PaintArguments);
        third.Terminate();
        Assert.Equal(0, third.WaitForExit());
    }

    [DesktopFact]
    public void A_link_planted_in_the_pictures_folder_is_never_written_through()
    {
        using var app = DesktopApp.Start(arguments: PaintArguments);
        string outside = Path.Combine(Path.GetTempPath(), "pinxel-victim-" + Guid.NewGuid().ToString("N"));
        // Listed before the file exists, so Dispose removes it even if a later step throws.
        cleanUp.Add(outside);
        File.WriteAllText(outside, "an unrelated file");
        string today = DateTime.Now.ToString("dd-MM-yy", CultureInfo.CurrentCulture);
        string pictures = Path.Combine(app.DataDir, "pictures");
        // The link takes the name numbered 1 for today, so the app has to pass over it and save
        // under number 2, which is read back below.
        File.CreateSymbolicLink(Path.Combine(pictures, $"MyPicture_1_{today}.jpg"), outside);

        app.Drag(new WindowPoint(200, 200), new WindowPoint(500, 300));
        app.Key("ctrl+s");
        app.WaitForLog("Picture written to");

        Assert.Equal("an unrelated file", File.ReadAllText(outside));
        byte[] picture = File.ReadAllBytes(Path.Combine(pictures, $"MyPicture_2_{today}.jpg"));
        // A JPEG starts with FF D8 and ends with FF D9, so the two checks together also catch a
        // file cut short.
        Assert.Equal([0xFF, 0xD8], picture[..2]);
        Assert.Equal([0xFF, 0xD9], picture[^2..]);
    }

    [DesktopFact]
    public void A_data_folder_deleted_while_the_app_runs_is_made_again_and_the_painting_stored()
    {
        using var app = DesktopApp.Start(arguments: PaintArguments);
        app.Drag(new WindowPoint(200, 200), new WindowPoint(500, 300));
        Thread.Sleep(100);
        // Read before the folder goes, as the reference for what the store must hold after it is
        // made again.
        byte[] painted = BoardPixels.Shown(app);
        Directory.Delete(app.DataDir, recursive: true);

        app.Key("ctrl+s");
        app.WaitForLog("Picture written to");
        app.Key("Escape");
        app.WaitForScreenshot(s => s.Pixel(8, 360).Near(MenuBackground), "the main menu after going home");
        app.WaitForLog("was deleted while the app ran");

        Assert.Equal(painted, StoredPicture(app.DataDir));
        Assert.Single(Directory.GetFiles(Path.Combine(app.DataDir, "pictures"), "MyPicture_*.jpg"));
        app.Terminate();
        Assert.Equal(0, app.WaitForExit());
    }

    [RootDesktopFact]
    public void On_a_full_disk_no_broken_picture_stays_a_calm_notice_shows_and_the_run_ends_with_6()
    {
        string mount = Path.Combine(Path.GetTempPath(), "pinxel-full-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(mount);
        // A file system of its own, 8 MB in size, can be filled without using up the machine's
        // temporary folder; mounting it takes root.
        ProcessRunner.Check("mount", ["-t", "tmpfs", "-o", "size=8m", "tmpfs", mount]);
        try
        {
            // Started before the disk is filled, so the app can still set up its data folder. It
            // is disposed at the end of the try block, before the unmount below, which would fail
            // while the app held files there.
            using var app = DesktopApp.StartIn(Path.Combine(mount, "data"), arguments: PaintArguments);
            FillUp(Path.Combine(mount, "filler"));
            app.Drag(new WindowPoint(200, 200), new WindowPoint(500, 300));
            app.Key("ctrl+s");
            app.WaitForLog("Picture MyPicture_");
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(mount, "data", "pictures")));
            // Inside the notice's card, left of and below its text.
            var notice = app.FromReference(690, 28);
            var card = new Rgb(0xFF, 0xFB, 0xF2);
            app.WaitForScreenshot(s => s.Pixel(notice).Near(card), "the notice along the bottom of the painting screen");

            app.Key("Escape");
            app.WaitForScreenshot(s => s.Pixel(8, 360).Near(MenuBackground) && s.Pixel(notice).Near(card), "the main menu with the notice along the bottom");
            app.Terminate();
            Assert.Equal(ExitNotStored, app.WaitForExit());
        }
        finally
        {
            ProcessRunner.Run("umount", [mount], new Dictionary<string, string>());
            Directory.Delete(mount, recursive: true);
        }
    }

    /// <summary>Writes a file until the disk is full.</summary>
    private static void FillUp(string path)
    {
        // 8 MB holds 128 blocks of 64 KB, so the endless loop soon ends in the IOException. The
        // file stays behind and keeps the disk full.
        var block = new byte[64 * 1024];
        using var stream = new FileStream(path, FileMode.CreateNew);
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Every file of the data folder (the lock aside) with its length and last write, to see that nothing was touched.</summary>
    private static string Snapshot(string dataDir) => string.Join("\n",
        Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != "pinxel.lock").Order()
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O} {Hash(f)}"));

    /// <summary>
    /// The content hash catches a change that keeps length and time. The sharing flags let the file
    /// be read while the running app has it open.
    /// </summary>
    private static string Hash(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(stream));
    }

    private static byte[] StoredPicture(string dataDir)
    {
        // Read-only mode fails on a missing store instead of creating an empty one, and without
        // pooling the file is let go on dispose.
        using var db = new SqliteConnection($"Data Source={Path.Combine(dataDir, "preferences.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        return Assert.IsType<byte[]>(StoredPainting.Read(db, "0"));
    }

    /// <summary>
    /// xUnit calls this after each test, passed or failed; File.Delete accepts a file that is
    /// already gone.
    /// </summary>
    public void Dispose()
    {
        foreach (string path in cleanUp) File.Delete(path);
    }
}

/*
 * Saves pictures through the screenshot routine into a session's pictures folder and checks the
 * file names, the bytes and the number kept in the store. Capture starts the routine and steps the
 * frames it needs, while one test advances the routine by hand to look between its steps. LocalNow
 * must be set before a capture, because the date is part of the file name.
 */
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// A saved picture file is never written over: not a picture an earlier run left behind whose
/// number never reached the store, not a file reached through a symbolic link planted in the
/// pictures folder. The number is stored as soon as it is taken.
/// </summary>
public sealed class PictureFileTests : IDisposable
{
    /// <summary>
    /// Fixes the date part of the names: 24 December 2026 gives 24-12-26.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 24, 10, 0, 0);
    /// <summary>
    /// Lies beside the pictures folder, not in it, under a new name for each test instance, so runs
    /// don't meet.
    /// </summary>
    private readonly string outside = Path.Combine(Path.GetTempPath(), "pinxel-outside-" + Guid.NewGuid().ToString("N"));

    /// <summary>What stands under the first name, made in the pictures folder.</summary>
    public static TheoryData<string> Planted => new(PlantedName.Cases);

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_name_that_is_taken_is_skipped_and_what_holds_it_is_left_as_it_was(string planted)
    {
        var store = new MemoryPreferenceStore();
        var session = new AppSession(store).ShowMain();
        session.Run.Screenshots.LocalNow = () => Day;
        string folder = session.App.PersistentDataPath;
        string first = Path.Combine(folder, "MyPicture_1_24-12-26.jpg");
        // Returns the bytes that must still be there after the capture, so it has to run first.
        byte[] old = PlantedName.Plant(planted, first, outside);

        Capture(session);

        Assert.Equal(old, File.ReadAllBytes(outside));
        if (planted == "an older picture") Assert.Equal(old, File.ReadAllBytes(first));
        Assert.False(File.Exists(outside + ".gone"), "a broken link is not followed to make its target");
        byte[] picture = File.ReadAllBytes(Path.Combine(folder, "MyPicture_2_24-12-26.jpg"));
        // FF D8 are the bytes that open a JPEG file, so a real picture was written under the
        // second name.
        Assert.Equal([0xFF, 0xD8], picture[..2]);
        // Number 1 was taken, so the stored number is that of the name in fact used.
        Assert.Equal(2, store.Committed[ScreenshotManager.NumberKey].IntValue);
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void The_new_number_reaches_the_store_before_the_picture_is_captured()
    {
        var store = new MemoryPreferenceStore();
        var session = new AppSession(store).ShowMain();
        session.Run.Screenshots.LocalNow = () => Day;
        var routine = session.Run.Screenshots.SaveForPaint(session.Engine, "MyPicture", "Pinxel", false);

        // Runs the routine just to its first yield, where the number is committed and the folder
        // still empty.
        routine.MoveNext();

        Assert.Equal(1, store.Committed[ScreenshotManager.NumberKey].IntValue);
        Assert.Empty(Directory.GetFiles(session.App.PersistentDataPath));
    }

    [Fact]
    public void A_pictures_folder_deleted_while_the_app_runs_is_made_again_with_one_line()
    {
        var log = new RecordingLog();
        var session = new AppSession(new MemoryPreferenceStore(log), log).ShowMain();
        session.Run.Screenshots.LocalNow = () => Day;
        Directory.Delete(session.App.PersistentDataPath, recursive: true);

        Capture(session);

        Assert.True(File.Exists(Path.Combine(session.App.PersistentDataPath, "MyPicture_1_24-12-26.jpg")));
        Assert.Single(log.Errors, l => l.Contains("was missing; it was made again", StringComparison.Ordinal));
    }

    private static void Capture(AppSession session)
    {
        session.Engine.Routines.Start(session.Engine.Screens.Roots[0], session.Run.Screenshots.SaveForPaint(session.Engine, "MyPicture", "Pinxel", false));
        session.Host.Step(5);
    }

    public void Dispose()
    {
        // File.Delete does nothing when the file is missing, as in the tests that plant nothing.
        File.Delete(outside);
    }
}

/*
 * Tries the instance lock, the preference store, the settings reader, the log and the folder check
 * against trouble from outside the app. Each test works in its own folder under the system's
 * temporary path, made by the constructor and removed by Dispose, and calls the class concerned
 * directly, with no engine or screens. The store tests share one pattern: one store lives through
 * the trouble, then a second store opened on the same path shows what really reached the disk.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// What the machine around the app can do to it, headless: a second run on the same data folder,
/// a store that cannot be opened at start, a store file deleted or held by another program while
/// the app runs, a huge or hostile settings file, a log that would grow without end, a data
/// folder whose name the system cannot hold.
/// </summary>
public sealed class HostileSurroundingsTests : IDisposable
{
    /// <summary>
    /// A fresh GUID for each instance keeps tests that run side by side, and each case of a theory,
    /// out of one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pinxel-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileSurroundingsTests() => Directory.CreateDirectory(root);

    /// <summary>
    /// The lock lasts as long as the object returned by Acquire, so the end of the using block is
    /// what lets the second run in.
    /// </summary>
    [Fact]
    public void A_second_run_on_a_data_folder_is_refused_until_the_first_lets_go()
    {
        string data = Path.Combine(root, "data");
        using (var first = InstanceLock.Acquire(data, PinxelApp.Identity.LockFileName))
        {
            Assert.True(first.Held);
            var refused = Assert.Throws<AlreadyRunningException>(() => InstanceLock.Acquire(data, PinxelApp.Identity.LockFileName));
            Assert.Equal(data, refused.DataDir);
            // The refused attempt must leave nothing behind: the folder still holds the lock file
            // alone.
            Assert.Equal([PinxelApp.Identity.LockFileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        }
        using var second = InstanceLock.Acquire(data, PinxelApp.Identity.LockFileName);
        Assert.True(second.Held);
    }

    /// <summary>
    /// No folder can be made beneath a plain file, so the lock must fail. That is reported through
    /// Held and Problem and does not throw, which lets the app go on.
    /// </summary>
    [Fact]
    public void A_folder_where_no_lock_can_be_made_runs_without_one_and_says_why()
    {
        string blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "a file where a folder should be");

        using var held = InstanceLock.Acquire(Path.Combine(blocker, "data"), PinxelApp.Identity.LockFileName);

        Assert.False(held.Held);
        Assert.NotNull(held.Problem);
    }

    /// <summary>
    /// A store that failed to open does not know what the file holds, so saving later could
    /// overwrite paintings it has not read. It must stay out of the file for the whole run, even
    /// once the path becomes usable, and keep its values in memory.
    /// </summary>
    [Fact]
    public void A_store_that_could_not_be_opened_at_start_is_never_written_in_that_run()
    {
        // The data folder lies under a file at start; later in the run a store appears there.
        string parent = Path.Combine(root, "parent");
        File.WriteAllText(parent, "not yet a folder");
        string path = Path.Combine(parent, "data", SqlitePreferenceStore.FileName);
        var log = new RecordingLog();
        using var store = new SqlitePreferenceStore(path, log);
        Assert.False(store.IsOpen);

        // Removing the blocking file lets the second store create the folders and a database at
        // the very path the first one failed on.
        File.Delete(parent);
        using (var other = new SqlitePreferenceStore(path, new RecordingLog()))
        {
            other.SetString("ColoringList0", "the painting the child never saw");
            other.Save();
        }
        store.SetString("ColoringList0", "white");
        store.Save();
        // The second save checks that the refusal is logged once and not at each attempt.
        store.Save();

        using var reopened = new SqlitePreferenceStore(path, new RecordingLog());
        Assert.Equal("the painting the child never saw", reopened.GetString("ColoringList0"));
        Assert.Equal("white", store.GetString("ColoringList0"));
        Assert.Equal("the data folder cannot be written", store.SaveProblem);
        Assert.Single(log.Errors, l => l.StartsWith("The preferences were not saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value saved before the deletion matters most here: Theme has not changed since, so
    /// writing only the changed values would leave it out of the new file.
    /// </summary>
    [Fact]
    public void A_store_file_deleted_with_its_folder_while_the_app_runs_is_made_again_with_every_value()
    {
        string data = Path.Combine(root, "data");
        string path = Path.Combine(data, SqlitePreferenceStore.FileName);
        var log = new RecordingLog();
        using var store = new SqlitePreferenceStore(path, log);
        store.SetInt("Theme", 2);
        store.Save();

        Directory.Delete(data, recursive: true);
        store.SetString("ColoringList0", "the painting");
        store.Save();

        using var reopened = new SqlitePreferenceStore(path, new RecordingLog());
        Assert.Equal("the painting", reopened.GetString("ColoringList0"));
        Assert.Equal(2, reopened.GetInt("Theme"));
        Assert.Single(log.Errors, l => l.Contains("was deleted while the app ran", StringComparison.Ordinal));
        Assert.Null(store.SaveProblem);
    }

    /// <summary>
    /// A save that meets a locked file must keep its values as unsaved, so that the next save
    /// writes them without their being set again.
    /// </summary>
    [Fact]
    public void A_store_held_by_another_program_keeps_the_values_for_the_next_save()
    {
        string path = Path.Combine(root, SqlitePreferenceStore.FileName);
        var log = new RecordingLog();
        using var store = new SqlitePreferenceStore(path, log);
        store.SetInt("Theme", 1);
        store.Save();

        using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            other.Open();
            using var hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, before anything is written.
            // Closing the connection at the end of the block rolls the transaction back and frees
            // the lock; with pooling on, the connection could stay open.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
            store.SetString("ColoringList0", "the painting");
            store.Save();
            Assert.Equal("another program is using them", store.SaveProblem);
            // Only the painting is counted, because Theme was saved before the lock was taken.
            Assert.Equal(1, store.UnsavedCount);
        }
        store.Save();

        Assert.Null(store.SaveProblem);
        using var reopened = new SqlitePreferenceStore(path, new RecordingLog());
        Assert.Equal("the painting", reopened.GetString("ColoringList0"));
    }

    /// <summary>
    /// The two real settings stand at either end of a file of more than 1 MB. The first must be
    /// read, and the last lies past the 64 KB limit, so Permissions must keep its default.
    /// </summary>
    [Fact]
    public void A_huge_settings_file_is_read_only_to_64_KB_and_logs_a_few_lines_and_a_count()
    {
        var text = new StringBuilder("Adverts = off\n");
        while (text.Length < 1024 * 1024) text.Append("this line is junk and has no equals sign\n");
        text.Append("Permissions = denied\n");
        File.WriteAllText(Path.Combine(root, AppSettings.FileName), text.ToString());
        var log = new RecordingLog();

        var settings = AppSettings.Load(root, new AppOptions(), log);

        Assert.False(settings.Adverts);
        Assert.Equal(AppSettings.Default.Permissions, settings.Permissions);
        // Some 1,598 junk lines of 41 bytes fit into 64 KB, so the cap on logged lines is put to
        // use. The 2 added to it allows for the line about the size and the one with the count,
        // both checked below.
        Assert.InRange(log.Errors.Count + log.Infos.Count, 3, AppSettings.MaxLoggedLines + 2);
        Assert.Contains(log.Errors, l => l.Contains("only its first 64 KB are read", StringComparison.Ordinal));
        Assert.Contains(log.Errors, l => l.Contains("more line(s) not understood", StringComparison.Ordinal));
    }

    /// <summary>A logged value and what the terminal and the file must get instead of its raw bytes.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "clear\u001b[2Jscreen", "clear\\x1b[2Jscreen" },
        { "title\u001b]0;owned\u0007", "title\\x1b]0;owned\\x07" },
        { "back\rspace", "back\\rspace" },
        { "csi\u009bA", "csi\\x9bA" },
        { "bidi\u202eevil", "bidi\\u202eevil" },
        { "fake\n2026-01-01T00:00:00.000Z INFO all is well", "fake\n    2026-01-01T00:00:00.000Z INFO all is well" },
    };

    /// <summary>
    /// Control characters must come out as visible text, so that a value cannot steer the terminal:
    /// the single escape character becomes the four characters \x1b. A line feed is kept, but the
    /// text after it is indented by four spaces, so it cannot pass for a log entry of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Control_characters_in_a_logged_value_reach_the_terminal_and_the_file_as_escapes(string value, string written)
    {
        string path = Path.Combine(root, PinxelApp.Identity.LogFileName);
        var console = new StringWriter();
        using (var log = new FileLog(path, console, console))
            log.Error("settings.ini line 1: unknown setting '" + value + "' ignored.");

        string expected = "settings.ini line 1: unknown setting '" + written + "' ignored.";
        // The console gets the bare message with the platform's line ending, while the file puts a
        // prefix with the level before it and ends the line with a plain line feed.
        Assert.Equal(expected + Environment.NewLine, console.ToString());
        Assert.EndsWith(" ERROR " + expected + "\n", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// The messages alone come to more than 60,000 characters, about six times the limit, so the
    /// log rotates several times and must still leave just two files.
    /// </summary>
    [Fact]
    public void The_log_is_rotated_once_it_is_full_and_keeps_one_older_file()
    {
        string path = Path.Combine(root, PinxelApp.Identity.LogFileName);
        const long limit = 10_000;
        using (var log = new FileLog(path, TextWriter.Null, TextWriter.Null, rotateAt: limit))
            for (int i = 0; i < 1000; i++) log.Info($"line {i} of a long session, long enough to fill the file soon");

        Assert.InRange(new FileInfo(path).Length, 1, limit + 200);
        // The older file has reached the limit and passes it by at most the last line written, for
        // which 200 bytes are allowed.
        Assert.InRange(new FileInfo(path + ".1").Length, limit, limit + 200);
        Assert.Equal([PinxelApp.Identity.LogFileName, PinxelApp.Identity.LogFileName + ".1"], Directory.GetFiles(root).Select(Path.GetFileName).Order());
        Assert.Contains("line 999 ", File.ReadAllText(path));
    }

    /// <summary>
    /// The log is still open when its folder goes, so the next line has to bring back both the
    /// folder and the file.
    /// </summary>
    [Fact]
    public void A_log_file_deleted_with_its_folder_is_made_again()
    {
        string folder = Path.Combine(root, "data");
        string path = Path.Combine(folder, PinxelApp.Identity.LogFileName);
        using var log = new FileLog(path, TextWriter.Null, TextWriter.Null);
        log.Info("before");
        Directory.Delete(folder, recursive: true);

        log.Error("The preferences store was deleted while the app ran");

        Assert.Contains("was deleted while the app ran", File.ReadAllText(path));
    }

    /// <summary>
    /// The limit is on a single name and not on the whole path: 255 letters of one byte each pass
    /// in the last line, although the path around them is longer. Resolve accepts the long name,
    /// and only CheckHoldable refuses it.
    /// </summary>
    [Fact]
    public void A_data_folder_whose_name_the_system_cannot_hold_is_refused_at_start_with_exit_2()
    {
        var folders = AppFolders.Resolve(Path.Combine(root, new string('d', 300)), PinxelApp.Name);

        var refused = Assert.Throws<OptionsException>(folders.CheckHoldable);

        Assert.Contains("longer than 255 bytes", refused.Message);
        Assert.Equal(2, OptionsException.ExitCode);
        AppFolders.Resolve(Path.Combine(root, new string('d', 255)), PinxelApp.Name).CheckHoldable();
    }

    public void Dispose()
    {
        // A folder that is already gone or a file still in use raises an IOException, which is
        // ignored so that tidying up does not fail a test that has passed.
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

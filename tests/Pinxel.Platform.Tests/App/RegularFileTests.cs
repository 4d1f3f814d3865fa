/*
 * Checks which paths RegularFile agrees to read, and what it returns when it refuses. A table
 * names each kind of thing, Plant puts it on the disk, and one theory reads it twice, following
 * links and not following them. A separate test covers reading only the first bytes of a file.
 */
using Pinxel.Platform.App;
using Pinxel.TestSupport;

namespace Pinxel.Platform.Tests.App;

/// <summary>Reading a file that may not be what its name says: judged on the open handle, never waiting, never reading more than its real length allows.</summary>
public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case plants into an empty
    /// folder, and Dispose clears it afterwards.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private const long Limit = 1024 * 1024;

    /// <summary>Each case plants something under a name and says what a read that follows links, and one that does not, must give.</summary>
    public static TheoryData<string, FileRefusal, FileRefusal> Cases => new()
    {
        { "a file", FileRefusal.None, FileRefusal.None },
        { "a link to a file", FileRefusal.None, FileRefusal.Link },
        { "a pipe", FileRefusal.NotAFile, FileRefusal.NotAFile },
        { "a link to a pipe", FileRefusal.NotAFile, FileRefusal.Link },
        { "a link to /dev/zero", FileRefusal.NotAFile, FileRefusal.Link },
        { "/dev/zero", FileRefusal.NotAFile, FileRefusal.NotAFile },
        { "a folder", FileRefusal.NotAFile, FileRefusal.NotAFile },
        { "a huge sparse file", FileRefusal.TooLarge, FileRefusal.TooLarge },
        { "a link to a huge sparse file", FileRefusal.TooLarge, FileRefusal.Link },
        { "an empty file", FileRefusal.Empty, FileRefusal.Empty },
        { "nothing", FileRefusal.Missing, FileRefusal.Missing },
        { "a broken link", FileRefusal.Missing, FileRefusal.Link },
    };

    /// <summary>
    /// Makes the named thing and returns the path to read. "nothing" matches no case, so the path
    /// stays unused and the read finds it missing; a device is returned under its own path, since
    /// it cannot be planted in the folder.
    /// </summary>
    private string Plant(string what)
    {
        string path = folder.File("picture.png");
        string elsewhere = folder.File("elsewhere");
        switch (what)
        {
            case "a file": File.WriteAllBytes(path, [1, 2, 3]); break;
            // The target lives under a second name, so the path read is the link itself: followed,
            // it gives the three bytes; not followed, it is refused as a link.
            case "a link to a file": File.WriteAllBytes(elsewhere, [1, 2, 3]); HostileFile.Link(path, elsewhere); break;
            case "a pipe": HostileFile.Fifo(path); break;
            case "a link to a pipe": HostileFile.Link(path, HostileFile.Fifo(elsewhere)); break;
            case "a link to /dev/zero": HostileFile.Link(path, "/dev/zero"); break;
            case "/dev/zero": return "/dev/zero";
            case "a folder": Directory.CreateDirectory(path); break;
            // 3L << 30 is 3,221,225,472 bytes, 3072 times the limit. Being sparse, the file has
            // that length without filling the disk.
            case "a huge sparse file": HostileFile.Sparse(path, 3L << 30); break;
            case "a link to a huge sparse file": HostileFile.Link(path, HostileFile.Sparse(elsewhere, 3L << 30)); break;
            case "an empty file": File.WriteAllBytes(path, []); break;
            // The target's name is never created, so following the link finds nothing, while not
            // following it still finds a link.
            case "a broken link": HostileFile.Link(path, elsewhere + ".gone"); break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_a_regular_file_within_the_limit_is_read_and_nothing_else_waits_or_is_read(string what, FileRefusal following, FileRefusal notFollowing)
    {
        string path = Plant(what);
        // A read that waited on a pipe would never come back: the test would hang, not pass.
        var read = Task.Run(() => (RegularFile.ReadAll(path, Limit, followLinks: true), RegularFile.ReadAll(path, Limit, followLinks: false)));
        // The reads run on another thread so that this wait can give up: after 20 seconds it
        // throws a TimeoutException and the case fails.
        var (followed, unfollowed) = await read.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal((following, notFollowing), (followed.Refusal, unfollowed.Refusal));
        // A refused read must carry null, not an empty array, so a caller can tell refusal from
        // content.
        Assert.Equal(following == FileRefusal.None ? [1, 2, 3] : null, followed.Bytes);
        Assert.Equal(notFollowing == FileRefusal.None ? [1, 2, 3] : null, unfollowed.Bytes);
    }

    [Fact]
    public void The_start_of_a_huge_file_is_read_without_the_rest()
    {
        // The file begins with five known bytes; a read of four must stop before the 5, and the
        // file's length must not get it refused.
        string path = HostileFile.Sparse(folder.File("huge.png"), 3L << 30, [9, 8, 7, 6, 5]);

        var read = RegularFile.ReadStart(path, 4, followLinks: false);

        Assert.Equal(FileRefusal.None, read.Refusal);
        Assert.Equal([9, 8, 7, 6], read.Bytes);
        File.WriteAllBytes(folder.File("short"), [9, 8]);
        // A file shorter than the count asked for gives the bytes it has, without padding.
        Assert.Equal([9, 8], RegularFile.ReadStart(folder.File("short"), 4, followLinks: false).Bytes);
    }
}

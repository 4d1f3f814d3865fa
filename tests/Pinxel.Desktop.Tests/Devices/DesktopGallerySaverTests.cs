/*
 * Checks that saving a picture writes it into an album folder below the pictures folder, and
 * nowhere else. xUnit makes a new instance of the class for each test, so the folder and the log
 * start empty every time, and Dispose releases the folder afterwards. Each test saves through a
 * new saver, then compares the files on disk with the log and LastSavedPath.
 */
using Pinxel.Desktop.Devices;
using Pinxel.Platform.App;

namespace Pinxel.Desktop.Tests.Devices;

public sealed class DesktopGallerySaverTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLog log = new();

    /// <summary>
    /// Only a path: the folder does not exist until a test or the saver creates it.
    /// </summary>
    private string Pictures => Path.Combine(folder.Path, "Pictures");

    /// <summary>A file outside the pictures folder that a planted link points at.</summary>
    private string Outside => Path.Combine(folder.Path, "outside");

    /// <summary>What stands under the first name, made in the album folder.</summary>
    public static TheoryData<string> Planted => new(PlantedName.Cases);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_picture_is_written_into_the_album_folder_under_its_name()
    {
        var gallery = new DesktopGallerySaver(log, Pictures);
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3];

        gallery.SaveImage(jpeg, "Pinxel", "MyPicture_3_23-12-26.jpg");

        string path = Path.Combine(Pictures, "Pinxel", "MyPicture_3_23-12-26.jpg");
        Assert.Equal(jpeg, File.ReadAllBytes(path));
        Assert.Equal(path, gallery.LastSavedPath);
        Assert.Contains(path, Assert.Single(log.Infos));
        // The picture must be the only file in the album, so a temporary file left behind by the
        // write would fail here.
        Assert.Equal([path], Directory.GetFiles(Path.Combine(Pictures, "Pinxel")));
    }

    [Theory]
    [InlineData("../outside", "MyPicture.jpg")]
    [InlineData("Pinxel", "../../escape.jpg")]
    [InlineData("/etc", "MyPicture.jpg")]
    [InlineData("Pinxel", "")]
    public void A_name_that_would_leave_the_pictures_folder_is_logged_and_nothing_is_written(string album, string fileName)
    {
        var gallery = new DesktopGallerySaver(log, Pictures);

        gallery.SaveImage([1, 2, 3], album, fileName);

        Assert.Single(log.Errors);
        Assert.Null(gallery.LastSavedPath);
        // The search starts above the pictures folder to catch escapes: "../../escape.jpg" from
        // Pictures/Pinxel would land directly in the temporary folder. The rooted album "/etc"
        // lies beyond this search, and is covered by the logged error and the null LastSavedPath.
        Assert.Empty(Directory.GetFiles(folder.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_leaves_no_partial_file()
    {
        // A file where the album folder should be (a folder under the picture's own name is only a
        // taken name now, and the picture takes the next free one).
        Directory.CreateDirectory(Pictures);
        string blocker = Path.Combine(Pictures, "Pinxel");
        File.WriteAllText(blocker, "not a folder");
        var gallery = new DesktopGallerySaver(log, Pictures);

        Assert.False(gallery.SaveImage([1, 2, 3], "Pinxel", "MyPicture.jpg"));

        Assert.Contains("MyPicture.jpg", Assert.Single(log.Errors));
        Assert.Equal([blocker], Directory.GetFiles(Pictures, "*", SearchOption.AllDirectories));
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void The_copy_in_the_users_pictures_folder_never_replaces_what_holds_its_name(string planted)
    {
        string album = Path.Combine(Pictures, "Pinxel");
        Directory.CreateDirectory(album);
        string first = Path.Combine(album, "MyPicture_1_24-12-26.jpg");
        // Puts the case's obstacle under the name the save will ask for, and returns the bytes
        // that must still be in the outside file afterwards.
        byte[] old = PlantedName.Plant(planted, first, Outside);
        var saver = new DesktopGallerySaver(log, Pictures);

        Assert.True(saver.SaveImage([0xFF, 0xD8, 0xFF, 0xD9], "Pinxel", "MyPicture_1_24-12-26.jpg"));

        Assert.Equal(old, File.ReadAllBytes(Outside));
        if (planted == "an older picture") Assert.Equal(old, File.ReadAllBytes(first));
        // A file here would mean the save had created something outside the album.
        Assert.False(File.Exists(Outside + ".gone"));
        // A taken name gets a number before its extension: MyPicture_1_24-12-26.jpg becomes
        // MyPicture_1_24-12-26-2.jpg.
        Assert.Equal(Path.Combine(album, "MyPicture_1_24-12-26-2.jpg"), saver.LastSavedPath);
        Assert.Equal([0xFF, 0xD8, 0xFF, 0xD9], File.ReadAllBytes(saver.LastSavedPath!));
    }
}

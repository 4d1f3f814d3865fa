/*
 * Checks which pictures folder is chosen from an environment lookup and a home folder, both passed
 * in so that the real environment plays no part.
 */
using Pinxel.Desktop.Devices;

namespace Pinxel.Desktop.Tests.Devices;

public class UserPicturesFolderTests
{
    [Theory]
    [InlineData("/tmp/run/Pictures", "/tmp/run/Pictures")]
    [InlineData("/tmp/run/../Pictures", "/tmp/Pictures")]
    [InlineData("relative/Pictures", null)]
    [InlineData("", null)]
    [InlineData("/tmp/bad\nline", null)]
    [InlineData(null, null)]
    public void An_absolute_XDG_PICTURES_DIR_in_the_environment_wins_over_pictures_in_home(string? value, string? expected)
    {
        using var home = new TempFolder();

        string found = UserPicturesFolder.Fallback(n => n == "XDG_PICTURES_DIR" ? value : null, home.Path);

        // A null expectation stands for Pictures in the home folder.
        Assert.Equal(expected ?? Path.Combine(home.Path, "Pictures"), found);
    }
}

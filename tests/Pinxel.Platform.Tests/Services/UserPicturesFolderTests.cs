/*
 * Checks how the user's pictures folder is found: first an absolute XDG_PICTURES_DIR from the
 * environment, then the line in user-dirs.dirs, then Pictures in the home folder. ParseUserDirs is
 * tested on lines alone, ResolveXdg on real files in a temporary home. Environment variables come
 * from a function argument, so the tests leave the process environment untouched.
 */
using Pinxel.Platform.Services;
using Pinxel.Platform.Tests.App;

namespace Pinxel.Platform.Tests.Services;

public class UserPicturesFolderTests
{
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/child/Bilder")]
    [InlineData("  XDG_PICTURES_DIR=\"/media/photos\"  ", "/media/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/a/../Fotos\"", "/home/child/Fotos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME\"", null)]
    [InlineData("XDG_PICTURES_DIR=\"relative/dir\"", null)]
    [InlineData("XDG_PICTURES_DIR=$HOME/Unquoted", null)]
    [InlineData("# XDG_PICTURES_DIR=\"/commented\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    public void The_pictures_line_of_the_user_dirs_file_is_read(string line, string? expected)
    {
        // $HOME becomes the second argument and ".." is resolved, so $HOME/a/../Fotos gives
        // /home/child/Fotos. Null means that the line names no usable folder, which includes the
        // bare home folder.
        Assert.Equal(expected, UserPicturesFolder.ParseUserDirs(["# written by xdg-user-dirs-update", line], "/home/child"));
    }

    [Fact]
    public void The_user_dirs_file_is_found_in_the_config_folder_and_its_absence_gives_pictures_in_home()
    {
        using var home = new TempFolder();
        string config = Path.Combine(home.Path, ".config");

        // Not even the .config folder exists yet, so a missing file must not be an error.
        Assert.Equal(Path.Combine(home.Path, "Pictures"), UserPicturesFolder.ResolveXdg(_ => null, home.Path));

        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(home.Path, "Bilder"), UserPicturesFolder.ResolveXdg(_ => null, home.Path));

        string elsewhere = Path.Combine(home.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        File.WriteAllText(Path.Combine(elsewhere, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"/srv/pics\"\n");
        // XDG_CONFIG_HOME replaces .config: the file there still names Bilder, but the one in the
        // given folder decides.
        Assert.Equal("/srv/pics", UserPicturesFolder.ResolveXdg(n => n == "XDG_CONFIG_HOME" ? elsewhere : null, home.Path));
    }

    [Theory]
    [InlineData("/tmp/run/Pictures", "/tmp/run/Pictures")]
    [InlineData("/tmp/run/../Pictures", "/tmp/Pictures")]
    [InlineData("relative/Pictures", null)]
    [InlineData("", null)]
    [InlineData("/tmp/bad\nline", null)]
    public void An_absolute_XDG_PICTURES_DIR_in_the_environment_wins_over_the_user_dirs_file(string value, string? expected)
    {
        using var home = new TempFolder();
        string config = Path.Combine(home.Path, ".config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");

        // Other names get null, so the config folder stays .config in the home.
        string found = UserPicturesFolder.ResolveXdg(n => n == "XDG_PICTURES_DIR" ? value : null, home.Path);

        // Null marks a value that is refused, being relative, empty or broken by a line feed; the
        // file's Bilder is then used.
        Assert.Equal(expected ?? Path.Combine(home.Path, "Bilder"), found);
    }
}

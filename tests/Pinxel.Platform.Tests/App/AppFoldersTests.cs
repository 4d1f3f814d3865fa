/*
 * Checks how AppFolders.Resolve picks the data, cache and pictures folders from an explicit data
 * folder, the kind of system and the environment. The environment comes in as a lookup function,
 * and the home and local data folders as plain strings, so the expected paths do not depend on the
 * machine's own variables. The Linux cases share one helper; the case for other systems calls
 * Resolve directly.
 */
using Pinxel.Platform.App;

namespace Pinxel.Platform.Tests.App;

public class AppFoldersTests
{
    private const string Home = "/home/child";
    private const string LocalAppData = "/appdata/local";

    /// <summary>
    /// A name that is not in the list yields the default tuple, whose Value is null, so an unset
    /// variable reads as null.
    /// </summary>
    private static AppFolders Linux(string? dataDir, params (string Name, string Value)[] variables) =>
        AppFolders.Resolve(dataDir, "Pinxel", linux: true,
            name => variables.FirstOrDefault(v => v.Name == name).Value, Home, LocalAppData);

    [Fact]
    public void Linux_without_variables_uses_the_usual_folders_of_the_home()
    {
        AppFolders folders = Linux(null);

        Assert.Equal("/home/child/.local/share/Pinxel", folders.DataDir);
        Assert.Equal("/home/child/.cache/Pinxel", folders.CacheDir);
        Assert.Equal("/home/child/.local/share/Pinxel/pictures", folders.PicturesDir);
    }

    [Fact]
    public void Linux_follows_the_xdg_variables()
    {
        // The trailing slash must not double up: "/fast/cache/" and "Pinxel" give
        // "/fast/cache/Pinxel".
        AppFolders folders = Linux(null, ("XDG_DATA_HOME", "/data"), ("XDG_CACHE_HOME", "/fast/cache/"));

        Assert.Equal("/data/Pinxel", folders.DataDir);
        Assert.Equal("/fast/cache/Pinxel", folders.CacheDir);
    }

    [Theory]
    [InlineData("relative/data")]
    [InlineData("")]
    [InlineData("   ")]
    public void A_relative_or_empty_xdg_variable_is_ignored(string value)
    {
        Assert.Equal("/home/child/.local/share/Pinxel", Linux(null, ("XDG_DATA_HOME", value)).DataDir);
    }

    [Fact]
    public void A_data_folder_option_holds_the_cache_and_the_pictures_inside_it()
    {
        // Both variables are set to show that the explicit folder beats them, and that the app's
        // name is not added to it.
        AppFolders folders = Linux("/tmp/run1", ("XDG_DATA_HOME", "/data"), ("XDG_CACHE_HOME", "/cache"));

        Assert.Equal(new AppFolders("/tmp/run1", "/tmp/run1/cache", "/tmp/run1/pictures"), folders);
    }

    [Fact]
    public void Other_systems_use_the_local_application_data_folder()
    {
        // The lookup answers every name with "/ignored", so a variable that was used here would
        // show in the result.
        AppFolders folders = AppFolders.Resolve(null, "Pinxel", linux: false, _ => "/ignored", Home, LocalAppData);

        Assert.Equal("/appdata/local/Pinxel", folders.DataDir);
        Assert.Equal("/appdata/local/Pinxel/cache", folders.CacheDir);
    }
}

using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Reliability;

/// <summary>
/// A copy of the built app with one asset removed or damaged ends at start-up with one line that
/// names the file, exit code 3, and no stack trace. The assets are read before any window opens,
/// so these runs need no display.
/// </summary>
public sealed class AssetFailureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pinxel-assets-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string, string, string> Damages => new()
    {
        { "missing", "pages/sea.png", "is missing" },
        { "junk", "pages/sea.png", "is not a readable PNG" },
        { "empty", "stickers/cat.png", "is not a readable PNG" },
        { "cut in half", "icons/undo_on.png", "is not a readable PNG" },
        { "missing", "sounds/click.wav", "is missing" },
        { "junk", "sounds/tune.wav", "is not a readable WAV" },
        { "cut inside its header", "sounds/camera.wav", "is not a readable WAV" },
        { "missing", "fonts/font_atlas.txt", "font" },
        { "missing", "manifest.txt", "cannot be read" },
        { "a line without its file", "manifest.txt", "is malformed" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_or_damaged_asset_is_named_and_ends_the_start_with_code_3(string damage, string file, string said)
    {
        string app = CopyApp();
        string path = Path.Combine(folder, "app", "Assets", file);
        switch (damage)
        {
            case "missing": File.Delete(path); break;
            case "junk": File.WriteAllText(path, "a drawing of a cat, in words"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "cut inside its header": File.WriteAllBytes(path, File.ReadAllBytes(path)[..30]); break;
            case "cut in half": File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]); break;
            default: File.AppendAllText(path, "\npage\n"); break;
        }

        var r = DesktopApp.RunWithoutDisplayFrom(app, "--data-dir", Path.Combine(folder, "data"));

        Assert.Equal(3, r.ExitCode);
        string line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(file, line);
        Assert.Contains(said, line);
        Assert.DoesNotContain("Exception", line);
    }

    /// <summary>
    /// The built app in a folder of its own: a copy of its files and assets, and a link to its
    /// native libraries. (The program itself is copied: the runtime finds the assets beside the
    /// program's real path, so a link would lead it back to the original assets.)
    /// </summary>
    private string CopyApp()
    {
        string source = Path.GetDirectoryName(DesktopApp.AppPath)!;
        string target = Path.Combine(folder, "app");
        Directory.CreateDirectory(target);
        foreach (string entry in Directory.EnumerateFileSystemEntries(source))
        {
            string name = Path.GetFileName(entry);
            if (name == "Assets") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(target, name), entry);
            else File.Copy(entry, Path.Combine(target, name));
        }
        CopyFolder(Path.Combine(source, "Assets"), Path.Combine(target, "Assets"));
        return Path.Combine(target, Path.GetFileName(DesktopApp.AppPath));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.EnumerateFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string dir in Directory.EnumerateDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}

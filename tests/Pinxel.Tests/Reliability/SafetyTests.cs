/*
 * Writes a manifest whose entry leads out of the assets folder by a relative or an absolute path,
 * and checks that AssetLibrary.Load throws an error naming the file and the rule.
 */
using Pinxel.Assets;
using Pinxel.Platform.Graphics;

namespace Pinxel.Tests.Reliability;

/// <summary>Names read from files the app trusts less than its code never lead outside their folder.</summary>
public sealed class SafetyTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "pinxel-safety-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("page escape ../outside.png")]
    [InlineData("sticker escape pages/../../outside.png")]
    [InlineData("icon escape {root}/outside.png")]
    public void A_manifest_entry_that_points_outside_the_assets_folder_is_refused_and_named(string line)
    {
        // One level below root, so both relative cases resolve to outside.png in root.
        string assets = Path.Combine(root, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "pages"));
        var picture = new Texture2D(2, 2);
        // The target exists and is a valid PNG, so a missing or unreadable file can't be the cause
        // of the refusal.
        File.WriteAllBytes(Path.Combine(root, "outside.png"), ImageCodec.EncodeToPng(picture));
        File.WriteAllText(Path.Combine(assets, "manifest.txt"), line.Replace("{root}", root) + "\n");

        var e = Assert.Throws<AssetException>(() => AssetLibrary.Load(assets));

        Assert.Contains("outside.png", e.Message);
        Assert.Contains("inside the assets folder", e.Message);
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}

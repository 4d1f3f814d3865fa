using StbImageSharp;

namespace Pinxel.Tests.Assets;

/// <summary>The baked Assets folder copied beside the tests, read the way the app reads it.</summary>
internal static class BakedAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The manifest's entries: fields split by single spaces, blank lines and # comments skipped.</summary>
    public static IReadOnlyList<string[]> Manifest { get; } = File.ReadAllLines(Path.Combine(Folder, "manifest.txt"))
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .Select(l => l.Split(' '))
        .ToList();

    public static IEnumerable<string[]> Entries(string kind) => Manifest.Where(f => f[0] == kind);

    public static ImageResult Image(string relative) =>
        ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Folder, relative)), ColorComponents.RedGreenBlueAlpha);

    public static TheoryData<string, string> Of(string kind)
    {
        var data = new TheoryData<string, string>();
        foreach (var f in Entries(kind)) data.Add(f[1], f[2]);
        return data;
    }
}

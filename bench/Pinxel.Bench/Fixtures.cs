using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.Storage;
using Pinxel.Screens;

namespace Pinxel.Bench;

/// <summary>
/// Collections larger than the one the app ships with: an assets folder whose manifest lists the
/// built-in pages over and over (48 pages in all), and a store with painted cards written straight
/// into it, as after weeks of use.
/// </summary>
public static class Fixtures
{
    /// <summary>A folder holding only a manifest: the app's own, its pages repeated under new names up to count pages. Paths are absolute.</summary>
    public static string AssetsWithPages(int count)
    {
        string source = AssetLibrary.DefaultFolder;
        string folder = Path.Combine(Path.GetTempPath(), $"pinxel-assets-{count}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        File.WriteAllLines(Path.Combine(folder, "manifest.txt"), Manifest(File.ReadAllLines(Path.Combine(source, "manifest.txt")), count, source));
        return folder;
    }

    /// <summary>The manifest lines with every file made absolute and the page lines repeated until there are count of them.</summary>
    public static IEnumerable<string> Manifest(string[] lines, int count, string folder)
    {
        var pages = lines.Where(l => l.StartsWith("page ", StringComparison.Ordinal)).ToList();
        foreach (string line in lines)
        {
            if (line.StartsWith('#') || line.Trim().Length == 0) continue;
            var f = line.Split(' ');
            string kind = f[0];
            if (kind == "page" && pages.IndexOf(line) == pages.Count - 1)
            {
                yield return Absolute(f, folder);
                for (int i = pages.Count; i < count; i++)
                {
                    var copy = pages[i % pages.Count].Split(' ');
                    copy[1] += "_" + i;
                    yield return Absolute(copy, folder);
                }
                continue;
            }
            yield return kind is "swatch" or "theme" ? line : Absolute(f, folder);
        }
    }

    private static string Absolute(string[] f, string folder) =>
        string.Join(' ', f.Select((field, i) => i >= 2 && !field.StartsWith('#') ? Path.Combine(folder, field) : field));

    /// <summary>
    /// Paints the first count colouring cards: a different scripted painting on each, stored as the
    /// app stores them, with the pages' order noted as this build notes it (so no painting is moved
    /// at the next start, as for a store of an older build).
    /// </summary>
    public static void PaintCards(IPreferenceStore store, int count, IReadOnlyList<string> pageNames)
    {
        Pinxel.Picker.PageOrderKeys.Record(store, pageNames);
        var paintings = Enumerable.Range(0, Math.Min(count, 12)).Select(i => HistoryBenchmarks.Session(50 + 7 * i).Pixels).ToArray();
        for (int i = 0; i < count; i++)
            SavedPicture.Store(store, SavedPicture.Key(MainScenePickers.ColoringList, i), paintings[i % paintings.Length]);
    }

    /// <summary>
    /// Puts count own pages into a data folder's pages folder, as a child who added that many
    /// pictures has: page files at the painting's size, the built-in pages' line art in turn.
    /// </summary>
    public static int OwnPages(string dataFolder, int count)
    {
        var pages = AssetLibrary.Load().Pages;
        string folder = Directory.CreateDirectory(Path.Combine(dataFolder, Pinxel.OwnPages.OwnPageStore.FolderName)).FullName;
        for (int i = 0; i < count; i++)
            File.Copy(pages[i % pages.Count].Path, Path.Combine(folder, Pinxel.OwnPages.OwnPageStore.FileNameOf(i + 1)), overwrite: true);
        return count;
    }
}

using System.Xml.Linq;

namespace Pinxel.AssetBaker;

/// <summary>
/// The app's words as its language catalogues hold them (src/Pinxel/Language/Words*.resx): the
/// lettered art (tabs and titles) is baked once for each language whose words differ from British
/// English, the catalogue built into the app.
/// </summary>
internal static class Catalogue
{
    /// <summary>British English, which the app falls back to.</summary>
    public const string English = "en-GB";

    /// <summary>Each language's words: the built-in catalogue under <see cref="English"/>, each other language over it.</summary>
    public static Dictionary<string, Dictionary<string, string>> Read(Paths paths)
    {
        var folder = Path.Combine(paths.Repo, "src", "Pinxel", "Language");
        var english = Words(Path.Combine(folder, "Words.resx"));
        var result = new Dictionary<string, Dictionary<string, string>> { [English] = english };
        foreach (var file in Directory.GetFiles(folder, "Words.*.resx").Order(StringComparer.Ordinal))
        {
            var language = Path.GetFileName(file)["Words.".Length..^".resx".Length];
            var words = new Dictionary<string, string>(english);
            foreach (var (key, value) in Words(file)) words[key] = value;
            result[language] = words;
        }
        return result;
    }

    private static Dictionary<string, string> Words(string file) =>
        XDocument.Load(file).Root!.Elements("data")
            .ToDictionary(d => (string)d.Attribute("name")!, d => (string)d.Element("value")!);
}

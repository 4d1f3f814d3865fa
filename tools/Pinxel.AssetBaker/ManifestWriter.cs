/*
 * Flattens the lists returned by the page, sticker and icon bakers, the palette tables and fixed
 * sound and font paths into one text file, replaced whole on each call.
 */
namespace Pinxel.AssetBaker;

/// <summary>Writes Assets/manifest.txt: one entry a line, fields split by single spaces, # comments.</summary>
internal static class ManifestWriter
{
    /// <summary>
    /// List order becomes file order. Names and paths go in unquoted, so a space inside one would
    /// split it into two fields.
    /// </summary>
    public static void Write(Paths paths, List<Entry> pages, List<Entry> stickers, List<Entry> icons)
    {
        var lines = new List<string>
        {
            "# Pinxel assets. Written by tools/Pinxel.AssetBaker; edit the baker, not this file.",
            "# Paths are relative to this folder.",
            "# Colouring pages, in picker order",
        };
        // A page: its name, the page at the painting's size, its copy at twice the size for the screen, and a small one for cards.
        lines.AddRange(pages.Select(p => string.Join(' ', new[] { "page", p.Name, p.File, p.Display, p.Card }.OfType<string>())));
        lines.Add("# Stickers, in panel order: name, file, category (the panel shows one category at a time)");
        lines.AddRange(stickers.Select(s => $"sticker {s.Name} {s.File} {s.Category}"));
        lines.Add("# Swatches, in palette order");
        lines.AddRange(Palette.Swatches.Select(s => $"swatch {s.Name} {s.Hex}"));
        lines.Add("# Themes: right strip, bottom strip, tool-button backs, panel backs, frames, accent");
        lines.AddRange(Palette.Themes.Select(t => $"theme {t.Name} {string.Join(' ', t.Colours)}"));
        lines.Add("# Icons and decorations");
        lines.AddRange(icons.Select(i => $"icon {i.Name} {i.File}"));
        lines.Add("# Lettered icons in other languages (name, language, file), read only in a run of that language");
        // Category carries the language here, not a panel group as it does for stickers.
        lines.AddRange(IconBaker.Localised.Select(i => $"localised {i.Name} {i.Category} {i.File}"));
        lines.Add("# Sounds");
        // The sound paths are literals and must match those SoundBaker.BakeAll writes.
        lines.Add("sound click sounds/click.wav");
        lines.Add("sound camera sounds/camera.wav");
        lines.Add("sound tune sounds/tune.wav");
        lines.Add("# Font atlas");
        lines.Add("font main fonts/font_atlas.png fonts/font_atlas.txt");
        // Joining with '\n' keeps the line ends the same on every platform.
        File.WriteAllText(paths.Output("manifest.txt"), string.Join('\n', lines) + "\n");
        // Only a leading # marks a comment, so "swatch red #E53935" still counts as an entry.
        Console.WriteLine($"  manifest: {lines.Count(l => !l.StartsWith('#'))} entries");
    }
}

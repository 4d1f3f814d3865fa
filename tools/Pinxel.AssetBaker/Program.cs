using Pinxel.AssetBaker;

// Bakes every asset the app loads at run time (PNG, WAV, txt) from the sources in assets-src/,
// then writes the manifest and the contact sheet.
var paths = new Paths(Paths.FindRepoRoot());
Console.WriteLine($"Baking assets from {paths.Sources} into {paths.Assets}");
var pages = PageBaker.BakeAll(paths);
var stickers = StickerBaker.BakeAll(paths);
var icons = IconBaker.BakeAll(paths);
SoundBaker.BakeAll(paths);
FontBaker.Bake(paths);
ManifestWriter.Write(paths, pages, stickers, icons);
ContactSheet.Write(paths, pages, stickers, icons);
IconBaker.BakeDesktopIcons(paths);
var changedRegions = PageCheck.Run(paths, pages, record: args.Contains("--record-regions"));
if (changedRegions.Count > 0)
{
    Console.WriteLine($"Region counts changed on: {string.Join(", ", changedRegions)}");
    return 1;
}
Console.WriteLine("Done.");
return 0;

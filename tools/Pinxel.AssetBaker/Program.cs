using Pinxel.AssetBaker;

// Bakes every asset the app loads at run time (PNG, WAV, txt) from the sources in assets-src/.
// Optional arguments name the parts to bake (pages stickers icons sounds font); none bakes all.
var repo = Paths.FindRepoRoot();
var paths = new Paths(repo);
var only = new HashSet<string>(args, StringComparer.OrdinalIgnoreCase);
bool Wants(string part) => only.Count == 0 || only.Contains(part);
Console.WriteLine($"Baking assets from {paths.Sources} into {paths.Assets}");

var pages = PageBaker.BakeAll(paths);
if (only.Count == 1 && Wants("pages")) { ContactSheet.Write(paths, pages, [], []); return; }
if (only.Count == 1 && Wants("icons")) { ContactSheet.Write(paths, pages, StickerBaker.BakeAll(paths), IconBaker.BakeAll(paths)); return; }
if (only.Count == 1 && Wants("stickers")) { ContactSheet.Write(paths, pages, StickerBaker.BakeAll(paths), []); return; }
var stickers = StickerBaker.BakeAll(paths);
var icons = IconBaker.BakeAll(paths);
if (Wants("sounds")) SoundBaker.BakeAll(paths);
if (Wants("font")) FontBaker.Bake(paths);
ManifestWriter.Write(paths, pages, stickers, icons);
ContactSheet.Write(paths, pages, stickers, icons);
Console.WriteLine("Done.");

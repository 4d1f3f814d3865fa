// Writes the licences and credits of a published Pinxel folder: every library the build put in
// it (read from the app's deps.json and each package's own description), with its licence text,
// and the credits of the bundled assets.
//
//   dotnet run packaging/Credits.cs -- <published folder> <output folder>
//
// It fails, naming the package, when a library's licence is unknown or has no text here, so a new
// dependency cannot ship without its licence.
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;

// The exit code is 2 for wrong arguments, 1 when at least one library failed and 0 otherwise.
// Problems with a library are counted rather than thrown, so one run reports them for the whole
// list.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run packaging/Credits.cs -- <published folder> <output folder>");
    return 2;
}
string published = Path.GetFullPath(args[0]);
string output = Path.GetFullPath(args[1]);
// `dotnet run` on a single file supplies the folder of this script, and its parent is the
// repository. Without that value the relative `packaging` is used, which resolves correctly only
// when the current directory is the repository root.
string repo = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? "packaging", ".."));
string licenceTexts = Path.Combine(repo, "packaging", "licenses");
// An empty NUGET_PACKAGES counts as unset and falls back to the default cache under the user's
// home folder.
string packages = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p
    ? p
    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

// What a package's description leaves out: its licence, or the native library it carries.
var licenceNotStated = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
{
    ["StbImageWriteSharp"] = "Unlicense OR MIT",
};
// The native library a package carries, and the licences of what is in it (their texts ship too).
var nativeInside = new Dictionary<string, (string Note, string[] Licences)>(StringComparer.OrdinalIgnoreCase)
{
    // Licences named here join the final copy without the check that stated licences get in the
    // loop, so each needs its text in packaging/licenses or that copy throws.
    ["ppy.SDL3-CS"] = ("carries the native SDL3 library (libSDL3; SDL is by Sam Lantinga and contributors, zlib licence: Zlib.txt)", ["Zlib"]),
    ["SQLite"] = ("carries the native SQLite library (e_sqlite3), which is in the public domain", []),
    ["Magick.NET-Q8-AnyCPU"] = ("carries the native library Magick.Native-Q8 for its platform: ImageMagick (ImageMagick License) with the libraries it reads pictures through (libjpeg-turbo, libpng, zlib, libwebp, libheif, libde265, aom and others) built into it, each with its licence in the package's own notice (Magick.NET-Q8-AnyCPU-Notice.txt); libde265 and the GLib, cairo and pango libraries in it are under the LGPL (their texts are in that notice), and the native library is a separate file that can be replaced by another build of it", []),
};

// Single throws unless the published folder holds exactly one deps.json.
string depsFile = Directory.GetFiles(published, "*.deps.json").Single();
using var deps = JsonDocument.Parse(File.ReadAllText(depsFile));
// Creates the output folder too, and must come before the loop, which copies files into it.
Directory.CreateDirectory(Path.Combine(output, "licenses"));

var notes = new StringBuilder();
notes.AppendLine("# Libraries in this package");
notes.AppendLine();
notes.AppendLine("Each library below is part of the installed program. Its licence text is in `licenses/`:");
notes.AppendLine("the general text of each licence named, and a package's own licence file where it ships one.");
notes.AppendLine();
notes.AppendLine("| library | version | by | licence | licence text | notes |");
notes.AppendLine("|---|---|---|---|---|---|");

// A licence shared by several packages is held once, so its text is copied once after the loop.
var usedLicences = new SortedSet<string>(StringComparer.Ordinal);
int failures = 0;
foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
{
    string type = library.Value.GetProperty("type").GetString() ?? "";
    // Other types, such as the app's own project entry, have no package to credit.
    if (type is not ("package" or "runtimepack")) continue;
    string[] idVersion = library.Name.Split('/');
    // A key `runtimepack.Some.Id/1.2.3` gives the id `Some.Id` and the version `1.2.3`; an
    // ordinary package's id has no prefix to cut.
    string id = type == "runtimepack" ? idVersion[0]["runtimepack.".Length..] : idVersion[0];
    string version = idVersion[1];
    // NuGet's cache names its folders by lower-case id, which matters on a case-sensitive file
    // system.
    string folder = Path.Combine(packages, id.ToLowerInvariant(), version);
    string? nuspecFile = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.nuspec").FirstOrDefault() : null;
    if (nuspecFile == null)
    {
        Console.Error.WriteLine($"Credits: the package {id} {version} is not in {packages}; restore first.");
        failures++;
        continue;
    }
    // Elements are matched by local name because the XML namespace of a nuspec varies with its
    // schema.
    var meta = XDocument.Load(nuspecFile).Root!.Elements().First(e => e.Name.LocalName == "metadata");
    string? Field(string name) => meta.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
    var licenceElement = meta.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
    string by = Field("copyright") is { Length: > 0 } copyright ? copyright : Field("authors") ?? "";

    var texts = new List<string>();
    string licence;
    // A package's own licence and notice files travel with it, under the package's name.
    foreach (var file in Directory.GetFiles(folder).Where(f => Regex.IsMatch(Path.GetFileName(f), @"^(LICEN[CS]E|THIRD-PARTY-NOTICES|NOTICE)(\.(txt|md))?$", RegexOptions.IgnoreCase)))
    {
        // The id in front keeps the LICENSE.txt of one package from overwriting that of another.
        string name = $"{id}-{Path.GetFileName(file)}";
        File.Copy(file, Path.Combine(output, "licenses", name), overwrite: true);
        texts.Add(name);
    }
    // The order decides: a stated expression wins, then the table above, then a licence file. A
    // licence declared as a file counts only if the loop above found and copied one; otherwise the
    // package fails.
    if (licenceElement?.Attribute("type")?.Value == "expression") licence = licenceElement.Value.Trim();
    else if (licenceNotStated.TryGetValue(id, out var stated)) licence = stated;
    else if (licenceElement?.Attribute("type")?.Value == "file" && texts.Count > 0) licence = "see its licence file";
    else
    {
        Console.Error.WriteLine($"Credits: {id} {version} states no licence; add it to the table in packaging/Credits.cs after checking it.");
        failures++;
        continue;
    }
    // Splits an expression into its names: `Unlicense OR MIT` skips OR and adds Unlicense.txt and
    // MIT.txt, so the texts of both alternatives ship. The phrase for a package's own file yields
    // no names, since that file is already in the list.
    foreach (Match m in Regex.Matches(licence, @"[A-Za-z0-9.\-]+"))
    {
        string spdx = m.Value;
        if (spdx is "OR" or "AND" or "WITH" || licence == "see its licence file") continue;
        if (!File.Exists(Path.Combine(licenceTexts, spdx + ".txt")))
        {
            Console.Error.WriteLine($"Credits: no text of the licence {spdx} (of {id}) in packaging/licenses/; add it.");
            failures++;
            // Skips only this licence name; the library still gets its row, while the count makes
            // the run fail.
            continue;
        }
        usedLicences.Add(spdx);
        texts.Add(spdx + ".txt");
    }
    string displayName = type == "runtimepack" ? $"{id} (the .NET runtime)" : id;
    string note = "";
    if (nativeInside.TryGetValue(id, out var native))
    {
        note = native.Note;
        usedLicences.UnionWith(native.Licences);
    }
    // Distinct drops a text that the expression names twice. The note goes in unescaped, so the
    // entries in the table above must hold no pipe or line break.
    notes.AppendLine($"| {displayName} | {version} | {Cell(by)} | {Cell(licence)} | {string.Join(", ", texts.Distinct())} | {note} |");
}
foreach (var spdx in usedLicences)
    File.Copy(Path.Combine(licenceTexts, spdx + ".txt"), Path.Combine(output, "licenses", spdx + ".txt"), overwrite: true);

// The bundled assets: our own credits file and the licences of the two third-party works in it.
string assetCredits = Path.Combine(repo, "src", "Pinxel", "Assets", "CREDITS.md");
File.Copy(assetCredits, Path.Combine(output, "CREDITS.md"), overwrite: true);
// The new names given here and on the next copy are quoted in the text below, so they must change
// together.
File.Copy(Path.Combine(repo, "assets-src", "stickers", "openmoji", "LICENSE.txt"), Path.Combine(output, "licenses", "OpenMoji-CC-BY-SA-4.0.txt"), overwrite: true);
File.Copy(Path.Combine(repo, "assets-src", "fonts", "OFL.txt"), Path.Combine(output, "licenses", "Fredoka-OFL-1.1.txt"), overwrite: true);
notes.AppendLine();
notes.AppendLine("# Pictures, stickers and lettering");
notes.AppendLine();
notes.AppendLine("See `CREDITS.md`. In this package the OpenMoji licence is `licenses/OpenMoji-CC-BY-SA-4.0.txt`");
notes.AppendLine("and the Fredoka font's is `licenses/Fredoka-OFL-1.1.txt`.");
File.WriteAllText(Path.Combine(output, "THIRD-PARTY.md"), notes.ToString());

// Checked only after the report is written, so a failed run still leaves its output, without rows
// for packages that were not found or state no licence.
if (failures > 0) return 1;
Console.WriteLine($"Credits: {Path.Combine(output, "THIRD-PARTY.md")} and {Directory.GetFiles(Path.Combine(output, "licenses")).Length} licence files");
return 0;

// A bare pipe would start a new column and a line break would end the row: `A|B` becomes `A\|B`.
static string Cell(string text) => text.Replace("|", "\\|").Replace("\n", " ");

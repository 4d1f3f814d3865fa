// Checks the macOS zip without a Mac: that it holds a well-formed Pinxel.app, by listing the zip
// and reading the bundle's Info.plist as the XML it is (packaging/check.sh runs it).
//
//   dotnet run packaging/MacBundleCheck.cs -- <pinxel-VERSION-osx-arm64.zip> <version>
//
// The zip must hold one folder with README.txt and Pinxel.app; the bundle's Contents/Info.plist
// must be a property list whose dictionary names the bundle's executable, identifier, name, type
// (APPL), version (the one given) and icon, each key once; the executable must be in
// Contents/MacOS, marked executable, a 64-bit Arm Mach-O file with a code signature (an Apple
// processor runs no unsigned code); every other native library there must be a Mach-O file for
// the same processor; the icon must be an icns file in Contents/Resources; the app's assets must
// be beside the program. Prints the bundle's outline, and fails naming the first fault.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run packaging/MacBundleCheck.cs -- <pinxel-VERSION-osx-arm64.zip> <version>");
    return 2;
}
try
{
    Check(args[0], args[1]);
    return 0;
}
catch (BundleException e)
{
    Console.Error.WriteLine($"macOS package check FAILED: {e.Message}");
    return 1;
}

static void Check(string zipPath, string version)
{
    using var zip = ZipFile.OpenRead(zipPath);
    var entries = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName);
    var tops = entries.Keys.Select(n => n.Split('/')[0]).Distinct().ToList();
    if (tops.Count != 1) throw new BundleException($"the zip holds {tops.Count} top-level entries ({string.Join(", ", tops)}), not one folder");
    string top = tops[0] + "/";
    Require(entries, top + "README.txt");
    string contents = top + "Pinxel.app/Contents/";

    var plist = ReadPlist(Require(entries, contents + "Info.plist"));
    string Value(string key) => plist.TryGetValue(key, out var v) ? v : throw new BundleException($"Info.plist has no {key}");
    if (Value("CFBundlePackageType") != "APPL") throw new BundleException($"CFBundlePackageType is '{Value("CFBundlePackageType")}', not APPL");
    foreach (var key in new[] { "CFBundleShortVersionString", "CFBundleVersion" })
        if (Value(key) != version) throw new BundleException($"{key} is '{Value(key)}', not the build's version {version}");
    foreach (var key in new[] { "CFBundleIdentifier", "CFBundleName", "CFBundleInfoDictionaryVersion", "LSMinimumSystemVersion" })
        if (Value(key).Length == 0) throw new BundleException($"{key} is empty");

    var executable = Require(entries, contents + "MacOS/" + Value("CFBundleExecutable"));
    int mode = (executable.ExternalAttributes >> 16) & 0x1FF;
    if ((mode & 0x49) != 0x49) throw new BundleException($"{executable.FullName} is not marked executable (mode {Convert.ToString(mode, 8)})");
    var program = MachO.Read(executable);
    if (!program.Signed) throw new BundleException($"{executable.FullName} has no code signature; an Apple processor will not run it");

    var natives = entries.Values.Where(e => e.FullName.StartsWith(contents + "MacOS/") && e.Name.EndsWith(".dylib")).ToList();
    if (natives.Count == 0) throw new BundleException("no native library beside the program in Contents/MacOS");
    foreach (var native in natives) MachO.Read(native);

    var icon = Require(entries, contents + "Resources/" + Value("CFBundleIconFile"));
    using (var stream = icon.Open())
    {
        var head = new byte[8];
        stream.ReadExactly(head);
        if (System.Text.Encoding.ASCII.GetString(head, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(4)) != icon.Length)
            throw new BundleException($"{icon.FullName} is not an icns file of its own length");
    }
    Require(entries, contents + "MacOS/Assets/manifest.txt");

    Console.WriteLine($"   {top}Pinxel.app: {Value("CFBundleName")} {Value("CFBundleShortVersionString")} ({Value("CFBundleIdentifier")}), macOS {Value("LSMinimumSystemVersion")} or later");
    Console.WriteLine($"   Contents/MacOS/{Value("CFBundleExecutable")}: arm64, signed, mode {Convert.ToString(mode, 8)}; {natives.Count} native libraries beside it");
    Console.WriteLine($"   Contents/Resources/{Value("CFBundleIconFile")}: {icon.Length / 1024} KB");
}

static ZipArchiveEntry Require(Dictionary<string, ZipArchiveEntry> entries, string name) =>
    entries.TryGetValue(name, out var entry) ? entry : throw new BundleException($"the zip has no {name}");

// A property list's top dictionary, of keys to the text of their values (true and false as such).
static Dictionary<string, string> ReadPlist(ZipArchiveEntry entry)
{
    XDocument document;
    try
    {
        using var stream = entry.Open();
        // The file names Apple's DTD; it is not fetched, only the markup is read.
        using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        document = XDocument.Load(reader);
    }
    catch (XmlException e)
    {
        throw new BundleException($"Info.plist is not well-formed XML: {e.Message}");
    }
    if (document.Root is not { Name.LocalName: "plist" } root || root.Elements().ToList() is not [{ Name.LocalName: "dict" } dict])
        throw new BundleException("Info.plist is not a <plist> holding one <dict>");
    var values = new Dictionary<string, string>();
    var items = dict.Elements().ToList();
    for (int i = 0; i < items.Count; i += 2)
    {
        if (items[i].Name.LocalName != "key" || i + 1 >= items.Count || items[i + 1].Name.LocalName == "key")
            throw new BundleException($"Info.plist's dictionary has a <{items[i].Name.LocalName}> where a key and its value belong");
        var value = items[i + 1];
        string text = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        if (!values.TryAdd(items[i].Value, text)) throw new BundleException($"Info.plist names {items[i].Value} twice");
    }
    return values;
}

sealed class BundleException(string message) : Exception(message);

// The parts of a Mach-O file's header the check needs.
sealed record MachO(bool Signed)
{
    private const uint Magic64 = 0xFEEDFACF;
    private const int CpuArm64 = 0x0100000C;
    private const uint LoadCodeSignature = 0x1D;

    public static MachO Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        var data = memory.GetBuffer().AsSpan(0, (int)memory.Length);
        if (data.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic64)
            throw new BundleException($"{entry.FullName} is not a 64-bit Mach-O file");
        if (BinaryPrimitives.ReadInt32LittleEndian(data[4..]) != CpuArm64)
            throw new BundleException($"{entry.FullName} is not built for 64-bit Arm");
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[16..]);
        int at = 32;
        bool signed = false;
        for (int i = 0; i < commands && at + 8 <= data.Length; i++)
        {
            signed |= BinaryPrimitives.ReadUInt32LittleEndian(data[at..]) == LoadCodeSignature;
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
        }
        return new MachO(signed);
    }
}

using System.Buffers.Binary;
using System.Text;
using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// The app icon in the two container formats the other desktops take, rendered from the scalable
/// desktop icon so that every system shows the same drawing: packaging/icons/pinxel.ico, which the
/// desktop project embeds in Pinxel.Desktop.exe (Explorer, the taskbar and shortcuts show it), and
/// packaging/icons/pinxel.icns, the icon of the macOS app bundle. Both hold PNG-compressed images.
/// </summary>
internal static class SystemIconBaker
{
    /// <summary>The sizes of the Windows icon: the shell's small, list, large and extra-large icons.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries, each a type code and its size in pixels (the @2x kinds count device pixels).</summary>
    public static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static void Bake(Paths paths, string svg)
    {
        var folder = Path.Combine(paths.Repo, "packaging", "icons");
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!pngs.TryGetValue(size, out var png))
            {
                using var bitmap = Raster.RenderSvg(svg, size, size);
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
                pngs[size] = png = data.ToArray();
            }
            return png;
        }
        File.WriteAllBytes(Path.Combine(folder, "pinxel.ico"), Ico(WindowsSizes.Select(s => (s, Png(s)))));
        File.WriteAllBytes(Path.Combine(folder, "pinxel.icns"), Icns(MacEntries.Select(e => (e.Type, Png(e.Size)))));
        Console.WriteLine($"  system icons: pinxel.ico ({WindowsSizes.Length} sizes), pinxel.icns ({MacEntries.Length} entries)");
    }

    /// <summary>
    /// A Windows icon file: a 6-byte header, a 16-byte directory entry per image (a width or height
    /// of 256 is written as 0), then the images, here PNG files as they are.
    /// </summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)list.Count);
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) writer.Write(png);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// A macOS icon file: "icns" and the file's length, then per entry its four-letter type and
    /// length (both counting the 8-byte entry header) and the image; lengths are big-endian.
    /// </summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> entries)
    {
        var list = entries.ToList();
        var file = new byte[8 + list.Sum(e => 8 + e.Png.Length)];
        Encoding.ASCII.GetBytes("icns", file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
        int at = 8;
        foreach (var (type, png) in list)
        {
            if (type.Length != 4) throw new ArgumentException($"an icns entry type has four letters, not '{type}'");
            Encoding.ASCII.GetBytes(type, file.AsSpan(at));
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file.AsSpan(at + 8));
            at += 8 + png.Length;
        }
        return file;
    }
}

/*
 * Walks the two icon containers byte by byte, the .ico through its directory and the .icns through
 * its chain of entries. Both walks hand each embedded picture to AssertAppIcon with the size the
 * container states for it, and both must end exactly at the file's last byte. The .ico is
 * little-endian and the .icns big-endian, so the readers are not interchangeable.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageSharp;

namespace Pinxel.Tests.Assets;

/// <summary>
/// The app icon as the Windows program embeds it (packaging/icons/pinxel.ico) and as the macOS
/// bundle carries it (pinxel.icns), read the way those systems read the containers: every size a
/// shell view asks for is there once, each entry's stated size and length match its picture, and
/// each picture is the app icon (a rounded square: clear corners, a solid middle).
/// </summary>
public class SystemIconTests
{
    private static string Icon(string name) => Path.Combine(AppContext.BaseDirectory, "SystemIcons", name);

    [Fact]
    public void The_windows_icon_holds_each_shell_size_once_as_stated_in_its_directory()
    {
        var file = File.ReadAllBytes(Icon("pinxel.ico"));
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(file));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var sizes = new List<int>();
        // Pictures begin right after the 6-byte header and the 16-byte entries; seven entries give
        // 6 + 112 = 118. From here on, end is where the next picture must start, so gaps, overlaps
        // and reordering fail.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i, 16);
            // A size is held in one byte, so 256 does not fit and is written as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset);
            end = offset + length;
            AssertAppIcon(file.AsSpan(offset, length), size, $"the {size} px Windows icon");
            sizes.Add(size);
        }
        Assert.Equal(file.Length, end);
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_macos_icon_chains_its_entries_to_its_stated_length_each_of_its_kinds_size()
    {
        var kinds = new Dictionary<string, int>
        {
            ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512,
            ["ic10"] = 1024, ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
        };
        var file = File.ReadAllBytes(Icon("pinxel.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var seen = new List<string>();
        int at = 8;
        while (at < file.Length)
        {
            string kind = Encoding.ASCII.GetString(file, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4));
            Assert.True(kinds.TryGetValue(kind, out int size), $"an icns entry of unknown kind '{kind}'");
            AssertAppIcon(file.AsSpan(at + 8, length - 8), size, $"the icns entry {kind}");
            seen.Add(kind);
            // An entry's length counts its own 8 bytes of kind and length, so it steps straight to
            // the next entry, while the picture is length - 8 bytes.
            at += length;
        }
        Assert.Equal(file.Length, at);
        // Both sides are sorted because entry order is free; a kind held twice makes seen longer
        // and fails.
        Assert.Equal(kinds.Keys.Order(), seen.Order());
    }

    private static void AssertAppIcon(ReadOnlySpan<byte> png, int size, string what)
    {
        Assert.True(png.Length > 8 && png[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), $"{what} is not a PNG");
        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (image.Width, image.Height));
        // Indexing by size is right only because the line above has proved the picture is size
        // pixels wide.
        byte Alpha(int x, int y) => image.Data[(y * size + x) * 4 + 3];
        Assert.True(Alpha(0, 0) < 16 && Alpha(size - 1, size - 1) < 16, $"{what} has no clear corners");
        // The second point is centred near the top edge, at (8, 2) for 16 px, so a small blob in
        // the middle would not pass.
        Assert.True(Alpha(size / 2, size / 2) > 240 && Alpha(size / 2, size / 8) > 240, $"{what} has no solid middle");
    }
}

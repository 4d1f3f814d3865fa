using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// The desktop's icons for the release package: the app icon as a scalable SVG with the window
/// icon's design, and rendered from it in the sizes a freedesktop icon theme looks for, written
/// into packaging/icons/hicolor/ under the app's identifier.
/// </summary>
internal static partial class IconBaker
{
    public const string DesktopIconName = "app.pinxel.colouring";
    public static readonly int[] DesktopIconSizes = [48, 64, 128, 256];

    public static void BakeDesktopIcons(Paths paths)
    {
        var root = Path.Combine(paths.Repo, "packaging", "icons", "hicolor");
        var svg = Path.Combine(root, "scalable", "apps", DesktopIconName + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.WriteAllText(svg, AppIconSvg(paths));
        // The sizes are rendered from the scalable icon, so that every size shows the same drawing.
        foreach (var size in DesktopIconSizes)
        {
            var file = Path.Combine(root, $"{size}x{size}", "apps", DesktopIconName + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var bitmap = Raster.RenderSvg(svg, size, size);
            Raster.SavePng(bitmap, file);
        }
        Console.WriteLine($"  desktop icons: {DesktopIconSizes.Length} sizes and a scalable one");
        SystemIconBaker.Bake(paths, svg);
    }

    /// <summary>
    /// The app icon as SVG on a 256 unit square, with the geometry of <see cref="DrawAppIcon"/>:
    /// a rounded square with a diagonal gradient and an ink edge, the logo in its middle.
    /// </summary>
    static string AppIconSvg(Paths paths)
    {
        var logo = File.ReadAllText(paths.Source("icons", "logo.svg"));
        var inner = Regex.Match(logo, @"<svg[^>]*>(?<body>.*)</svg>", RegexOptions.Singleline).Groups["body"].Value.Trim();
        var logoBox = Regex.Match(logo, "viewBox=\"(?<box>[^\"]+)\"").Groups["box"].Value;
        if (inner.Length == 0 || logoBox.Length == 0) throw new InvalidOperationException("logo.svg has no body or no viewBox");

        const float left = 4, size = 248;
        float radius = size * 0.22f, edge = size * 0.025f, inset = size * 0.0125f, logoSize = size * 0.78f;
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        string Hex(SKColor c) => $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}";
        float logoAt = left + (size - logoSize) / 2;
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">
              <!-- The Pinxel app icon, baked from assets-src/icons/logo.svg by tools/Pinxel.AssetBaker. -->
              <defs>
                <linearGradient id="back" x1="{F(left)}" y1="{F(left)}" x2="{F(left + size)}" y2="{F(left + size)}" gradientUnits="userSpaceOnUse">
                  <stop offset="0" stop-color="{Hex(AppIconFrom)}"/>
                  <stop offset="1" stop-color="{Hex(AppIconTo)}"/>
                </linearGradient>
              </defs>
              <rect x="{F(left)}" y="{F(left)}" width="{F(size)}" height="{F(size)}" rx="{F(radius)}" fill="url(#back)"/>
              <rect x="{F(left + inset)}" y="{F(left + inset)}" width="{F(size - 2 * inset)}" height="{F(size - 2 * inset)}" rx="{F(radius)}" fill="none" stroke="{Hex(Ink)}" stroke-width="{F(edge)}"/>
              <svg x="{F(logoAt)}" y="{F(logoAt)}" width="{F(logoSize)}" height="{F(logoSize)}" viewBox="{logoBox}">
                {inner.Replace("\n", "\n    ")}
              </svg>
            </svg>

            """;
    }
}

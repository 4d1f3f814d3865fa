using System.Globalization;
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Ui;

/// <summary>
/// A font baked into an atlas: a PNG of glyphs and a text file of metrics. The file's first line is
/// "size S lineHeight L base B"; each further line is "codepoint x y w h xoffset yoffset xadvance",
/// with x, y the glyph's top-left in the image (y downward) and yoffset from the line's top.
/// </summary>
public sealed class BitmapFont
{
    private readonly Dictionary<int, Glyph> glyphs = new();

    private BitmapFont(Texture2D atlas) => Atlas = atlas;

    public Texture2D Atlas { get; }
    public float Size { get; private set; }
    public float LineHeight { get; private set; }

    public readonly record struct Glyph(int X, int Y, int Width, int Height, int XOffset, int YOffset, int XAdvance);

    public static BitmapFont Load(string pngPath, string metricsPath)
    {
        var atlas = ImageCodec.LoadPngFile(pngPath);
        atlas.Filter = FilterMode.Bilinear;
        atlas.KeepPixels = false; // only drawn: the glyphs' places come from the metrics
        var font = new BitmapFont(atlas);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(metricsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileNotFoundException($"cannot read {metricsPath}: {e.Message}", metricsPath, e);
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var parts = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            try
            {
                if (parts[0] == "size")
                {
                    font.Size = float.Parse(parts[1], CultureInfo.InvariantCulture);
                    font.LineHeight = float.Parse(parts[3], CultureInfo.InvariantCulture);
                    continue;
                }
                var v = parts.Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
                font.glyphs[v[0]] = new Glyph(v[1], v[2], v[3], v[4], v[5], v[6], v[7]);
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                throw new InvalidDataException($"{metricsPath} line {i + 1} is not a glyph line: '{lines[i]}'", e);
            }
        }
        if (font.Size <= 0 || font.glyphs.Count == 0) throw new InvalidDataException($"{metricsPath} has no size line or no glyphs");
        return font;
    }

    /// <summary>
    /// Adds one line of text to a frame: its left edge at x and the line's top at top (viewport
    /// pixels, y up), each glyph pixel drawn scale pixels wide.
    /// </summary>
    public void AddLine(RenderFrame frame, string text, float x, float top, float scale, ColorF color)
    {
        foreach (char ch in text)
        {
            if (!glyphs.TryGetValue(ch, out var g)) continue;
            if (g.Width > 0 && g.Height > 0)
            {
                var screen = new RectF(x + g.XOffset * scale, top - (g.YOffset + g.Height) * scale, g.Width * scale, g.Height * scale);
                // The atlas keeps row 0 at the bottom; the metrics count rows from the top.
                var uv = new RectF((float)g.X / Atlas.Width, 1f - (float)(g.Y + g.Height) / Atlas.Height, (float)g.Width / Atlas.Width, (float)g.Height / Atlas.Height);
                frame.Add(Atlas, screen, uv, color);
            }
            x += g.XAdvance * scale;
        }
    }

    /// <summary>Whether the atlas holds the character (one it lacks is drawn as nothing).</summary>
    public bool HasGlyph(char ch) => glyphs.ContainsKey(ch);

    /// <summary>The width of a text at a font size, in the same units as the size.</summary>
    public float Measure(string text, float fontSize)
    {
        float scale = fontSize / Size, w = 0;
        foreach (char ch in text)
            if (glyphs.TryGetValue(ch, out var g)) w += g.XAdvance * scale;
        return w;
    }
}

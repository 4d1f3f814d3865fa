using System.Globalization;
using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// Bakes a bitmap-font atlas from the rounded UI font: printable ASCII, the Latin-1 letters and
/// Latin Extended-A (so German, French, Spanish, Italian, Dutch, Portuguese, Polish and Turkish all
/// set), and the typographic quotes, dashes and ellipsis. White glyphs on transparent, and a text
/// file with one line of placement data per glyph. A letter missing from the font's Latin file is
/// taken from its Latin Extended file.
/// </summary>
internal static class FontBaker
{
    public const int Size = 64;
    const int AtlasWidth = 1024;
    const int Pad = 2;

    public static SKTypeface LoadTypeface(Paths paths, string file = "fredoka-latin-600-normal.woff") =>
        SKTypeface.FromFile(paths.Source("fonts", file))
        ?? throw new InvalidDataException($"Cannot read the UI font {file} in assets-src/fonts");

    /// <summary>The characters baked, in atlas order.</summary>
    public static IEnumerable<int> Codes() =>
        Enumerable.Range(32, 95)
            .Concat(Enumerable.Range(0xA0, 0x180 - 0xA0))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC]);

    public static void Bake(Paths paths)
    {
        using var font = new SKFont(LoadTypeface(paths), Size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        using var extended = new SKFont(LoadTypeface(paths, "fredoka-latin-ext-600-normal.woff"), Size) { Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
        var metrics = font.Metrics;
        var baseLine = (int)Math.Ceiling(-metrics.Ascent);
        var lineHeight = (int)Math.Ceiling(-metrics.Ascent + metrics.Descent + metrics.Leading);
        var marks = new Marks(font);

        var glyphs = new List<(int Code, int X, int Y, int W, int H, int XOff, int YOff, int Advance, SKPath Path)>();
        int x = Pad, y = Pad, rowHeight = 0;
        foreach (var code in Codes())
        {
            if (code == 0xAD) continue; // the soft hyphen is never drawn
            var (path, advance) = Outline(code, font, extended, marks);
            if (path is null) continue; // in neither file and not composed: left out, drawn as nothing
            var b = path.TightBounds;
            int left = (int)Math.Floor(b.Left) - 1, top = (int)Math.Floor(b.Top) - 1;
            int w = b.IsEmpty ? 0 : (int)Math.Ceiling(b.Right) + 1 - left;
            int h = b.IsEmpty ? 0 : (int)Math.Ceiling(b.Bottom) + 1 - top;
            if (b.IsEmpty) { left = 0; top = 0; }
            if (x + w + Pad > AtlasWidth) { x = Pad; y += rowHeight + Pad; rowHeight = 0; }
            glyphs.Add((code, x, y, w, h, left, baseLine + top, (int)Math.Round(advance), path));
            x += w + Pad;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = (y + rowHeight + Pad + 3) / 4 * 4;

        using var surface = Raster.NewSurface(AtlasWidth, height);
        surface.Canvas.Clear(SKColors.Transparent);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        foreach (var g in glyphs)
        {
            if (g.W > 0)
            {
                surface.Canvas.Save();
                surface.Canvas.Translate(g.X - g.XOff, g.Y - (g.YOff - baseLine));
                surface.Canvas.DrawPath(g.Path, white);
                surface.Canvas.Restore();
            }
            g.Path.Dispose();
        }
        using var atlas = Raster.Snapshot(surface, AtlasWidth, height);
        Raster.SavePng(atlas, paths.Output("fonts/font_atlas.png"));

        using var txt = new StreamWriter(paths.Output("fonts/font_atlas.txt"));
        txt.NewLine = "\n";
        txt.WriteLine(string.Create(CultureInfo.InvariantCulture, $"size {Size} lineHeight {lineHeight} base {baseLine}"));
        foreach (var g in glyphs)
            txt.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Code} {g.X} {g.Y} {g.W} {g.H} {g.XOff} {g.YOff} {g.Advance}"));
        Console.WriteLine($"  font: {glyphs.Count} glyphs, atlas {AtlasWidth}x{height}, line {lineHeight}, base {baseLine}");
    }

    /// <summary>
    /// The outline of a character (baseline at 0, y down) and its advance: from the Latin file, else
    /// the Latin Extended file, else composed from a letter and a mark the font has (the Polish and
    /// Turkish letters the font lacks); null when none of these can give it.
    /// </summary>
    private static (SKPath? Path, float Advance) Outline(int code, SKFont font, SKFont extended, Marks marks)
    {
        foreach (var from in new[] { font, extended })
        {
            var id = from.GetGlyph(code);
            if (id == 0 && code != 32) continue;
            return (from.GetGlyphPath(id) ?? new SKPath(), from.GetGlyphWidths([id])[0]);
        }
        if (!Composed.TryGetValue(code, out var parts)) return (null, 0);
        var letter = font.GetGlyph(parts.Letter);
        using var path = font.GetGlyphPath(letter);
        using var mark = marks.Place(parts.Mark, path.TightBounds, char.IsUpper(parts.Letter));
        return (path.Op(mark, SKPathOp.Union), font.GetGlyphWidths([letter])[0]);
    }

    private enum Mark { Acute, Dot, Breve, Cedilla, Ogonek }

    /// <summary>The letters composed of a letter and a mark: Polish's ą ć ę ń ś ź ż and Turkish's ğ ş İ, with their capitals.</summary>
    private static readonly Dictionary<int, (char Letter, Mark Mark)> Composed = new()
    {
        [0x104] = ('A', Mark.Ogonek), [0x105] = ('a', Mark.Ogonek), [0x106] = ('C', Mark.Acute), [0x107] = ('c', Mark.Acute),
        [0x118] = ('E', Mark.Ogonek), [0x119] = ('e', Mark.Ogonek), [0x11E] = ('G', Mark.Breve), [0x11F] = ('g', Mark.Breve),
        [0x130] = ('I', Mark.Dot), [0x143] = ('N', Mark.Acute), [0x144] = ('n', Mark.Acute), [0x15A] = ('S', Mark.Acute),
        [0x15B] = ('s', Mark.Acute), [0x15E] = ('S', Mark.Cedilla), [0x15F] = ('s', Mark.Cedilla), [0x179] = ('Z', Mark.Acute),
        [0x17A] = ('z', Mark.Acute), [0x17B] = ('Z', Mark.Dot), [0x17C] = ('z', Mark.Dot),
    };

    /// <summary>
    /// The marks, cut from letters the font has so they share its strokes: the acute of é and É
    /// less their e, the dot of i less ı, the cedilla of ç and Ç less their c; the ogonek is the
    /// cedilla turned round, the breve a bowl as thick as the dot is wide.
    /// </summary>
    private sealed class Marks(SKFont font)
    {
        private SKPath Glyph(char c) => font.GetGlyphPath(font.GetGlyph(c));

        private SKPath Cut(char with, char without) => Glyph(with).Op(Glyph(without), SKPathOp.Difference);

        /// <summary>The mark, placed on a letter whose outline has <paramref name="letter"/> for bounds.</summary>
        public SKPath Place(Mark mark, SKRect letter, bool capital)
        {
            var shape = mark switch
            {
                Mark.Acute => Cut(capital ? 'É' : 'é', capital ? 'E' : 'e'),
                Mark.Dot => Dot(),
                Mark.Breve => Breve(),
                Mark.Cedilla => Cut(capital ? 'Ç' : 'ç', capital ? 'C' : 'c'),
                _ => Ogonek(capital),
            };
            var b = shape.TightBounds;
            float dx = letter.MidX - b.MidX, dy = 0;
            if (mark == Mark.Dot && capital) dy = Cut('É', 'E').TightBounds.Bottom - b.Bottom; // sits where a capital's accent sits
            if (mark == Mark.Breve) dy = Cut(capital ? 'É' : 'é', capital ? 'E' : 'e').TightBounds.Bottom - b.Bottom;
            if (mark == Mark.Ogonek) { dx = letter.Right - b.Right - b.Width * 0.15f; dy = -b.Top - b.Height * 0.1f; }
            shape.Transform(SKMatrix.CreateTranslation(dx, dy));
            return shape;
        }

        /// <summary>The dot of i: what i has above ı (the cut leaves hairlines down the stem, which are dropped).</summary>
        private SKPath Dot()
        {
            using var cut = Cut('i', 'ı');
            using (var builder = new SKPathBuilder())
            {
                builder.AddRect(new SKRect(-1000, -1000, 1000, Glyph('ı').TightBounds.Top - 1));
                return cut.Op(builder.Detach(), SKPathOp.Intersect);
            }
        }

        private SKPath Ogonek(bool capital)
        {
            var cedilla = Cut(capital ? 'Ç' : 'ç', capital ? 'C' : 'c');
            var b = cedilla.TightBounds;
            cedilla.Transform(SKMatrix.CreateScale(-1, 1, b.MidX, b.MidY));
            return cedilla;
        }

        private SKPath Breve()
        {
            using var dotPath = Dot();
            var dot = dotPath.TightBounds;
            float thick = dot.Width * 0.5f, w = dot.Width * 2.4f, d = dot.Height * 0.7f;
            using var builder = new SKPathBuilder();
            // The lower half of a flat oval (angles run clockwise with y down): a shallow bowl.
            builder.AddArc(SKRect.Create(0, -2 * d, w, 2 * d), 15, 150);
            using var bowl = builder.Detach();
            using var pen = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = thick, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
            return pen.GetFillPath(bowl);
        }
    }
}

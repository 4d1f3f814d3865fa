using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>The icons drawn in code: white shapes for tinting, lettered tabs and titles, logo art.</summary>
internal static partial class IconBaker
{
    static readonly SKSamplingOptions Smooth = new(SKCubicResampler.Mitchell);

    static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        using var surface = Raster.NewSurface(w, h);
        surface.Canvas.Clear(SKColors.Transparent);
        draw(surface.Canvas);
        return Raster.Snapshot(surface, w, h);
    }

    static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// A white dot in a dark ring on transparent, so the brush-size buttons take the paint colour
    /// and still show on their plate when that colour is white or as pale as the plate.
    /// </summary>
    static SKBitmap Dot(int size, float radius) => Draw(size, size, c =>
    {
        using (var ring = Fill(Ink))
            c.DrawCircle(size / 2f, size / 2f, radius + DotRing, ring);
        using var p = Fill(SKColors.White);
        c.DrawCircle(size / 2f, size / 2f, radius, p);
    });

    /// <summary>The dark ring's width around a brush-size dot, in pixels of its 192 canvas.</summary>
    const float DotRing = 7;

    /// <summary>A white rounded rectangle, with a dark edge when <paramref name="edge"/> is above 0 (the plates take the theme's tint over both).</summary>
    static SKBitmap RoundRect(int w, int h, float r, float edge = 0) => Draw(w, h, c =>
    {
        var box = SKRect.Create(2, 2, w - 4, h - 4);
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(box, r, r, p);
        if (edge <= 0) return;
        using var line = Stroke(Ink, edge);
        c.DrawRoundRect(SKRect.Inflate(box, -edge / 2, -edge / 2), r - edge / 2, r - edge / 2, line);
    });

    /// <summary>The paint blob of the swatches, centred on (64, 64) of a 128 canvas, <see cref="BlobSize"/> across and high at scale 1.</summary>
    static SKPath Blob(float scale)
    {
        var path = SKPath.ParseSvgPathData(
            "M64 8 C96 6 120 26 120 58 C120 84 112 104 92 114 C74 123 50 124 32 114 C12 102 6 82 8 60 C10 30 32 10 64 8 Z");
        var b = path.Bounds;
        float sx = scale * BlobSize / b.Width, sy = scale * BlobSize / b.Height;
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(sx, sy)).PostConcat(SKMatrix.CreateTranslation(64, 64)));
        return path;
    }

    /// <summary>The blob fills its canvas but for a pixel all round, so the swatch shows as large as its button.</summary>
    const float BlobSize = 126;

    /// <summary>Widths, in pixels of the 128 canvas, of the swatch ring's white rim and of its dark line inside the rim.</summary>
    const float SwatchRim = 3, SwatchLine = 6;

    /// <summary>
    /// A soft paint blob, white so each swatch is tinted with its own colour; it leaves room round
    /// it for <see cref="SwatchRingArt"/>, drawn under it in the same rectangle.
    /// </summary>
    static SKBitmap Swatch() => Draw(128, 128, c =>
    {
        using var path = Blob(1 - 2 * (SwatchRim + SwatchLine + 1) / BlobSize);
        using var p = Fill(SKColors.White);
        c.DrawPath(path, p);
    });

    /// <summary>
    /// The swatch's ring, drawn as it is (not tinted): a dark line, which stands out on the pale
    /// trays, inside a white rim, which stands out on the dark one; so a swatch of any colour shows
    /// on every theme's tray.
    /// </summary>
    static SKBitmap SwatchRingArt() => Draw(128, 128, c =>
    {
        using (var rim = Blob(1))
        using (var p = Fill(SKColors.White))
            c.DrawPath(rim, p);
        using var line = Blob(1 - 2 * SwatchRim / BlobSize);
        using var q = Fill(Ink);
        c.DrawPath(line, q);
    });

    /// <summary>
    /// The colour button's ring, behind its smaller fill (<see cref="ColourFill"/>): the swatch's
    /// white rim and dark line, then a band of every hue round the blob, then a dark line again at
    /// the fill; so the button reads as "more colours" with the chosen colour in its middle, and
    /// stands out on every tray as a swatch does.
    /// </summary>
    static SKBitmap ColourRingArt() => Draw(128, 128, c =>
    {
        using (var rim = Blob(1))
        using (var p = Fill(SKColors.White))
            c.DrawPath(rim, p);
        using (var outer = Blob(1 - 2 * SwatchRim / BlobSize))
        using (var p = Fill(Ink))
            c.DrawPath(outer, p);
        using (var band = Blob(1 - 2 * (SwatchRim + SwatchLine) / BlobSize))
        using (var rainbow = new SKPaint { IsAntialias = true })
        {
            SKColor[] hues = [.. Rainbow, Rainbow[0]];
            rainbow.Shader = SKShader.CreateSweepGradient(new SKPoint(64, 64), hues);
            c.DrawPath(band, rainbow);
        }
        using var line = Blob(ColourFillScale + 2 * SwatchLine / BlobSize);
        using var q = Fill(Ink);
        c.DrawPath(line, q);
    });

    const float ColourFillScale = 0.58f;

    /// <summary>The colour button's fill: white (tinted with the colour picked), inside its band of hues.</summary>
    static SKBitmap ColourFill() => Draw(128, 128, c =>
    {
        using var path = Blob(ColourFillScale);
        using var p = Fill(SKColors.White);
        c.DrawPath(path, p);
    });

    /// <summary>Text with a dark outline under a coloured fill; returns the advance used.</summary>
    static float OutlinedText(SKCanvas c, string text, float x, float baseline, SKFont font, SKColor fill, SKColor outline, float outlineWidth)
    {
        using var path = font.GetTextPath(text, new SKPoint(x, baseline));
        if (outlineWidth > 0)
        {
            using var o = Stroke(outline, outlineWidth);
            c.DrawPath(path, o);
        }
        using var f = Fill(fill);
        c.DrawPath(path, f);
        return font.MeasureText(text);
    }

    static SKFont FontToFit(SKTypeface typeface, string text, float size, float maxWidth)
    {
        var font = new SKFont(typeface, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text);
        if (width > maxWidth) font.Size = size * maxWidth / width;
        return font;
    }

    static SKImage SvgImage(Paths paths, string source, int size)
    {
        using var bitmap = Raster.RenderSvg(paths.Source("icons", source + ".svg"), size, size);
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>A menu tab: chosen is bright and bold, not chosen is pale and quiet.</summary>
    static SKBitmap Tab(Paths paths, SKTypeface typeface, string glyph, string label, bool chosen) => Draw(384, 160, c =>
    {
        var colour = glyph == "crayon" ? new SKColor(0xFF, 0x8A, 0x3D) : new SKColor(0x4D, 0x8D, 0xF7);
        var back = SKRect.Create(6, 10, 372, 144);
        using (var shadow = Fill(new SKColor(0x2B, 0x25, 0x40, chosen ? (byte)70 : (byte)30)))
            c.DrawRoundRect(SKRect.Create(6, 16, 372, 140), 40, 40, shadow);
        using (var body = Fill(chosen ? colour : new SKColor(0xFF, 0xFF, 0xFF, 0xE6)))
            c.DrawRoundRect(back, 40, 40, body);
        using (var edge = Stroke(chosen ? Ink : colour.WithAlpha(0xB0), 6))
            c.DrawRoundRect(back, 40, 40, edge);
        using var icon = SvgImage(paths, glyph, 112);
        using (var faded = new SKPaint { ColorFilter = chosen ? null : SKColorFilter.CreateColorMatrix(Saturate(0.6f, 0.25f, 1f)) })
            c.DrawImage(icon, SKRect.Create(14, 24, 112, 112), Smooth, faded);
        using var font = FontToFit(typeface, label, 54, 236);
        var baseline = 82 - (font.Metrics.Ascent + font.Metrics.Descent) / 2;
        if (chosen) OutlinedText(c, label, 130, baseline, font, SKColors.White, Ink, 10);
        else OutlinedText(c, label, 130, baseline, font, colour.WithAlpha(0xD0), SKColors.White, 0);
    });

    static readonly SKColor[] Rainbow =
    [
        new(0xFF, 0x5B, 0x7F), new(0xFF, 0x9F, 0x43), new(0xFF, 0xD8, 0x4D), new(0x5C, 0xD6, 0x5C),
        new(0x3C, 0xC6, 0xA8), new(0x4D, 0x8D, 0xF7), new(0xA7, 0x7B, 0xFF),
    ];

    /// <summary>Big friendly lettering, one colour per letter, each letter tilted a touch.</summary>
    static SKBitmap Title(SKTypeface typeface, string text) => Draw(768, 160, c =>
    {
        using var font = FontToFit(typeface, text, 132, 700);
        var total = font.MeasureText(text) + (text.Length - 1) * 4;
        var x = (768 - total) / 2;
        var baseline = 80 - (font.Metrics.Ascent + font.Metrics.Descent) / 2;
        for (var i = 0; i < text.Length; i++)
        {
            var letter = text[i].ToString();
            var w = font.MeasureText(letter);
            c.Save();
            c.RotateDegrees(i % 2 == 0 ? -4 : 4, x + w / 2, baseline - 40);
            var lift = i % 2 == 0 ? 0 : -6;
            OutlinedText(c, letter, x, baseline + lift + 5, font, new SKColor(0x2B, 0x25, 0x40, 90), SKColors.Transparent, 0);
            OutlinedText(c, letter, x, baseline + lift, font, Rainbow[i % Rainbow.Length], Ink, 12);
            c.Restore();
            x += w + 4;
        }
    });

    static SKBitmap Watermark(Paths paths, SKTypeface typeface) => Draw(384, 96, c =>
    {
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha(165) };
        c.SaveLayer(layer);
        using var logo = SvgImage(paths, "logo", 88);
        c.DrawImage(logo, SKRect.Create(4, 4, 88, 88), Smooth);
        using var font = FontToFit(typeface, "Pinxel", 70, 270);
        OutlinedText(c, "Pinxel", 102, 48 - (font.Metrics.Ascent + font.Metrics.Descent) / 2, font, SKColors.White, Ink, 9);
        c.Restore();
    });

    static SKBitmap AppIcon(Paths paths) => Draw(256, 256, c => DrawAppIcon(paths, c, SKRect.Create(4, 4, 248, 248)));

    /// <summary>The app icon's gradient, from its top-left corner to its bottom-right one.</summary>
    static readonly SKColor AppIconFrom = new(0x8E, 0x6C, 0xFF), AppIconTo = new(0xFF, 0x7B, 0xAC);

    static void DrawAppIcon(Paths paths, SKCanvas c, SKRect r)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom),
            [AppIconFrom, AppIconTo], SKShaderTileMode.Clamp);
        using var back = new SKPaint { Shader = shader, IsAntialias = true };
        var radius = r.Width * 0.22f;
        c.DrawRoundRect(r, radius, radius, back);
        using var edge = Stroke(Ink, r.Width * 0.025f);
        c.DrawRoundRect(SKRect.Inflate(r, -r.Width * 0.0125f, -r.Width * 0.0125f), radius, radius, edge);
        var size = (int)(r.Width * 0.78f);
        using var logo = SvgImage(paths, "logo", size);
        c.DrawImage(logo, SKRect.Create(r.MidX - size / 2f, r.MidY - size / 2f, size, size), Smooth);
    }
}

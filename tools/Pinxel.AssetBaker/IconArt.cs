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

    /// <summary>A white dot on transparent, so the brush-size buttons take the paint colour.</summary>
    static SKBitmap Dot(int size, float radius) => Draw(size, size, c =>
    {
        using var p = Fill(SKColors.White);
        c.DrawCircle(size / 2f, size / 2f, radius, p);
    });

    static SKBitmap RoundRect(int w, int h, float r) => Draw(w, h, c =>
    {
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(SKRect.Create(2, 2, w - 4, h - 4), r, r, p);
    });

    /// <summary>A soft paint blob, white so each swatch is tinted with its own colour.</summary>
    static SKBitmap Swatch() => Draw(128, 128, c =>
    {
        using var path = SKPath.ParseSvgPathData(
            "M64 8 C96 6 120 26 120 58 C120 84 112 104 92 114 C74 123 50 124 32 114 C12 102 6 82 8 60 C10 30 32 10 64 8 Z");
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

    static void Confetti(SKCanvas c, int w, int h, int count, float scale, int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var x = (float)random.NextDouble() * w;
            var y = (float)random.NextDouble() * h;
            using var p = Fill(Rainbow[random.Next(Rainbow.Length)].WithAlpha(0xC0));
            if (i % 3 == 0) c.DrawCircle(x, y, (6 + random.Next(8)) * scale, p);
            else
            {
                using var star = Star(x, y, (10 + random.Next(10)) * scale);
                c.DrawPath(star, p);
            }
        }
    }

    static SKPath Star(float cx, float cy, float r)
    {
        var data = new System.Text.StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            var a = -Math.PI / 2 + i * Math.PI / 5;
            var rr = i % 2 == 0 ? r : r * 0.45f;
            data.Append(System.FormattableString.Invariant($"{(i == 0 ? 'M' : 'L')}{cx + Math.Cos(a) * rr:0.##} {cy + Math.Sin(a) * rr:0.##} "));
        }
        return SKPath.ParseSvgPathData(data.Append('Z').ToString());
    }

    static SKBitmap Banner(Paths paths, SKTypeface typeface) => Draw(1536, 96, c =>
    {
        var r = SKRect.Create(3, 3, 1530, 90);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1536, 0),
            [new SKColor(0xFF, 0xE6, 0x6D), new SKColor(0xFF, 0xB8, 0x6B), new SKColor(0xFF, 0x8F, 0xB8)], SKShaderTileMode.Clamp);
        using (var back = new SKPaint { Shader = shader, IsAntialias = true }) c.DrawRoundRect(r, 45, 45, back);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 45, 45), antialias: true);
        Confetti(c, 1536, 96, 40, 0.8f, 7);
        c.Restore();
        using (var edge = Stroke(Ink, 5)) c.DrawRoundRect(r, 45, 45, edge);
        DrawAppIcon(paths, c, SKRect.Create(16, 10, 76, 76));
        using var font = FontToFit(typeface, "Pinxel - colour every day!", 56, 1000);
        OutlinedText(c, "Pinxel - colour every day!", 112, 48 - (font.Metrics.Ascent + font.Metrics.Descent) / 2, font, SKColors.White, Ink, 9);
        var pill = SKRect.Create(1300, 16, 214, 64);
        using (var green = Fill(new SKColor(0x3C, 0xC6, 0x6A))) c.DrawRoundRect(pill, 32, 32, green);
        using (var edge = Stroke(Ink, 5)) c.DrawRoundRect(pill, 32, 32, edge);
        using var small = FontToFit(typeface, "Play!", 44, 180);
        var w = small.MeasureText("Play!");
        OutlinedText(c, "Play!", pill.MidX - w / 2, 48 - (small.Metrics.Ascent + small.Metrics.Descent) / 2, small, SKColors.White, Ink, 7);
    });

    /// <summary>Full-window house advert; the top-right disc is left clear for the countdown.</summary>
    static SKBitmap Card(Paths paths, SKTypeface typeface) => Draw(1280, 720, c =>
    {
        var r = SKRect.Create(4, 4, 1272, 712);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 720),
            [new SKColor(0x7F, 0xD3, 0xF7), new SKColor(0xB8, 0x9C, 0xFF)], SKShaderTileMode.Clamp);
        using (var back = new SKPaint { Shader = shader, IsAntialias = true }) c.DrawRoundRect(r, 60, 60, back);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 60, 60), antialias: true);
        Confetti(c, 1280, 720, 60, 2f, 11);
        using (var hill = Fill(new SKColor(0x8D, 0xE0, 0x7A)))
        using (var hillPath = SKPath.ParseSvgPathData("M-10 600 Q320 500 640 580 T1300 560 V730 H-10 Z"))
            c.DrawPath(hillPath, hill);
        using (var hillEdge = Stroke(Ink, 6))
        using (var hillPath = SKPath.ParseSvgPathData("M-10 600 Q320 500 640 580 T1300 560"))
            c.DrawPath(hillPath, hillEdge);
        c.Restore();
        using (var edge = Stroke(Ink, 8)) c.DrawRoundRect(r, 60, 60, edge);
        using (var disc = Fill(SKColors.White.WithAlpha(0xB0))) c.DrawCircle(1160, 120, 76, disc);
        using (var discEdge = Stroke(Ink.WithAlpha(0x80), 5)) c.DrawCircle(1160, 120, 76, discEdge);
        DrawAppIcon(paths, c, SKRect.Create(140, 190, 300, 300));
        using var big = FontToFit(typeface, "Pinxel", 190, 640);
        OutlinedText(c, "Pinxel", 490, 350, big, SKColors.White, Ink, 16);
        using var line = FontToFit(typeface, "Colour every day!", 76, 660);
        OutlinedText(c, "Colour every day!", 496, 460, line, new SKColor(0xFF, 0xD8, 0x4D), Ink, 12);
    });
}

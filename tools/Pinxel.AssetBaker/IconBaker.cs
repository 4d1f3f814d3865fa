using SkiaSharp;

namespace Pinxel.AssetBaker;

/// <summary>
/// Bakes the icons and decorations. Button glyphs come from SVGs in assets-src/icons; their
/// chosen / not chosen and switched-off looks are derived here so that every pair matches exactly.
/// Plain white shapes (tinted at run time) and the lettered art are drawn in code.
/// </summary>
internal static partial class IconBaker
{
    public static readonly SKColor Ink = new(0x2B, 0x25, 0x40);

    enum Look { Plain, Chosen, NotChosen, Off }

    /// <summary>The lettered art baked for other languages: name, file, and the language as the category.</summary>
    public static readonly List<Entry> Localised = [];

    public static List<Entry> BakeAll(Paths paths)
    {
        var result = new List<Entry>();
        Localised.Clear();
        void Save(string name, SKBitmap bitmap)
        {
            var rel = $"icons/{name}.png";
            Raster.SavePng(bitmap, paths.Output(rel));
            bitmap.Dispose();
            result.Add(new Entry(name, rel));
        }
        SKBitmap Glyph(string source, Look look) => Derive(Raster.RenderSvg(paths.Source("icons", source + ".svg"), 192, 192), look);

        foreach (var tool in new[] { "pencil", "marker", "bucket", "sticker", "eraser" })
        {
            Save(tool + "_on", Glyph(tool, Look.Chosen));
            Save(tool + "_off", Glyph(tool, Look.NotChosen));
        }
        foreach (var action in new[] { "undo", "redo", "camera", "play" })
        {
            Save(action + "_on", Glyph(action, Look.Plain));
            Save(action + "_off", Glyph(action, Look.Off));
        }
        foreach (var plain in new[] { "home", "sound_on", "sound_off", "theme", "clear" })
            Save(plain, Glyph(plain, Look.Plain));
        Save("size_8", Dot(192, 18));
        Save("size_16", Dot(192, 36));
        Save("size_24", Dot(192, 56));
        foreach (var plain in new[] { "arrow_next", "arrow_prev", "rate", "other_apps" })
            Save(plain, Glyph(plain, Look.Plain));
        // The mark lies over a swatch or sticker, which has a rim of its own.
        Save("select_mark", Raster.RenderSvg(paths.Source("icons", "select_mark.svg"), 192, 192));

        var typeface = FontBaker.LoadTypeface(paths);
        // The lettered art in British English, and again for each language that words it otherwise
        // ("icons/tab_coloring_on.de.png", listed as "localised tab_coloring_on de FILE").
        var catalogue = Catalogue.Read(paths);
        var english = catalogue[Catalogue.English];
        foreach (var (language, words) in catalogue)
        {
            string coloring = words["TabColouring"], painting = words["TabPainting"];
            bool own = language != Catalogue.English;
            void Lettered(string name, string text, string englishText, Func<SKBitmap> draw)
            {
                if (!own) { Save(name, draw()); return; }
                if (text == englishText) return;
                var rel = $"icons/{name}.{language}.png";
                using var bitmap = draw();
                Raster.SavePng(bitmap, paths.Output(rel));
                Localised.Add(new Entry(name, rel, Category: language));
            }
            Lettered("tab_coloring_on", coloring, english["TabColouring"], () => Tab(paths, typeface, "crayon", coloring, true));
            Lettered("tab_coloring_off", coloring, english["TabColouring"], () => Tab(paths, typeface, "crayon", coloring, false));
            Lettered("tab_painting_on", painting, english["TabPainting"], () => Tab(paths, typeface, "brush", painting, true));
            Lettered("tab_painting_off", painting, english["TabPainting"], () => Tab(paths, typeface, "brush", painting, false));
            Lettered("title_coloring", coloring, english["TabColouring"], () => Title(typeface, coloring));
            Lettered("title_painting", painting, english["TabPainting"], () => Title(typeface, painting));
        }
        Save("blank_canvas", Raster.RenderSvg(paths.Source("icons", "frame.svg"), 512, 288));
        Save("swatch", Swatch());
        Save("swatch_ring", SwatchRingArt());
        Save("colour_ring", ColourRingArt());
        Save("colour_fill", ColourFill());
        Save("panel_back", RoundRect(768, 96, 28)); // wide, so the tray's stretched corners stay tight round its ends
        Save("button_back", RoundRect(192, 192, 48, 7));
        Save("watermark", Watermark(paths, typeface));
        Save("app_icon", AppIcon(paths));
        Console.WriteLine($"  icons: {result.Count}");
        return result;
    }

    /// <summary>Width of the white rim round a glyph, in pixels of its 192 canvas.</summary>
    const int RimWidth = 5;

    /// <summary>
    /// The glyph a little smaller, on a white rim that follows its outline: the glyphs' dark
    /// outlines stand out on the pale strips, the rim on the dark one.
    /// </summary>
    static SKBitmap Rimmed(SKBitmap glyph)
    {
        using var _ = glyph;
        using var surface = Raster.NewSurface(glyph.Width, glyph.Height);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(glyph);
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        var full = SKRect.Create(0, 0, glyph.Width, glyph.Height);
        var inset = SKRect.Inflate(full, -RimWidth, -RimWidth);
        using var white = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
        using var rim = SKImageFilter.CreateDilate(RimWidth, RimWidth, SKImageFilter.CreateColorFilter(white));
        using (var rimPaint = new SKPaint { ImageFilter = rim })
            canvas.DrawImage(image, full, inset, sampling, rimPaint);
        canvas.DrawImage(image, full, inset, sampling, new SKPaint());
        return Raster.Snapshot(surface, glyph.Width, glyph.Height);
    }

    /// <summary>
    /// Plain: the glyph on its white rim. Chosen: the glyph lifted on a soft white glow (the toolbar
    /// also puts the selection mark on it). Not chosen: calmer, on its rim, at full size, so it
    /// stays a big target. Off: grey and faded, so a child sees at once it does nothing now.
    /// </summary>
    static SKBitmap Derive(SKBitmap glyph, Look look)
    {
        if (look != Look.Chosen) glyph = Rimmed(glyph);
        if (look == Look.Plain) return glyph;
        using var _ = glyph;
        using var surface = Raster.NewSurface(glyph.Width, glyph.Height);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(glyph);
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        var full = SKRect.Create(0, 0, glyph.Width, glyph.Height);
        switch (look)
        {
            case Look.Chosen:
            {
                using var white = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn);
                using var glow = SKImageFilter.CreateBlur(2, 2, SKImageFilter.CreateDilate(5, 5, SKImageFilter.CreateColorFilter(white)));
                using var glowPaint = new SKPaint { ImageFilter = glow };
                var inset = SKRect.Inflate(full, -8, -8);
                canvas.DrawImage(image, full, inset, sampling, glowPaint);
                canvas.DrawImage(image, full, inset, sampling, new SKPaint());
                break;
            }
            case Look.NotChosen:
            {
                using var calm = SKColorFilter.CreateColorMatrix(Saturate(0.15f, 0.4f, 1f));
                using var paint = new SKPaint { ColorFilter = calm };
                canvas.DrawImage(image, full, full, sampling, paint);
                break;
            }
            case Look.Off:
            {
                using var grey = SKColorFilter.CreateColorMatrix(Saturate(0f, 0.35f, 0.5f));
                using var paint = new SKPaint { ColorFilter = grey };
                canvas.DrawImage(image, full, full, sampling, paint);
                break;
            }
        }
        return Raster.Snapshot(surface, glyph.Width, glyph.Height);
    }

    /// <summary>Colour matrix: saturation s (0 grey, 1 as is), then a mix of w toward white, alpha scaled by a.</summary>
    static float[] Saturate(float s, float w, float a)
    {
        const float lr = 0.299f, lg = 0.587f, lb = 0.114f;
        float k = 1 - w, o = w;
        return
        [
            k * (lr * (1 - s) + s), k * lg * (1 - s), k * lb * (1 - s), 0, o,
            k * lr * (1 - s), k * (lg * (1 - s) + s), k * lb * (1 - s), 0, o,
            k * lr * (1 - s), k * lg * (1 - s), k * (lb * (1 - s) + s), 0, o,
            0, 0, 0, a, 0,
        ];
    }
}

/*
 * Resolves a font file through Paths and opens it as a SkiaSharp typeface.
 */
namespace Pinxel.AssetBaker;
internal static class SoundBaker { public static void BakeAll(Paths p) { } }
/// <summary>
/// Each call opens the file again; FromFile gives null when it cannot read the font, and the ! does
/// no runtime check.
/// </summary>
internal static class FontBaker { public static void Bake(Paths p) { } public static SkiaSharp.SKTypeface LoadTypeface(Paths p) => SkiaSharp.SKTypeface.FromFile(p.Source("fonts", "fredoka-latin-600-normal.woff"))!; }
internal static class ManifestWriter { public static void Write(Paths p, List<Entry> a, List<Entry> b, List<Entry> c) { } }

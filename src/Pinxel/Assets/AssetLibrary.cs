using System.Globalization;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Assets;

/// <summary>A missing or unreadable asset, naming the file.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string file, string reason, Exception? inner = null) : base($"asset {file}: {reason}", inner) => File = file;

    public string File { get; }
}

/// <summary>
/// The app's pictures, icons, colours, sounds and font, read once from the assets folder by its
/// manifest ("manifest.txt": one entry a line — page, sticker, swatch, theme, icon, localised, sound, font).
/// Everything is loaded at start, so a missing or broken file stops the app with its name; the
/// pages, large and shown one at a time, are only checked then and decoded when shown. A page line
/// reads "page NAME FILE [SHARP [CARD]]": the page, its copy at twice the size, its small card picture.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<string, Sprite> icons = new();
    private readonly Dictionary<string, AudioClip> sounds = new();

    /// <summary>The pictures the manifest lists, being decoded side by side while it is read in order.</summary>
    private readonly Dictionary<string, Task<(Texture2D Texture, byte[] File)>> decoding = new();

    /// <summary>The lettered icons of other languages, by name and language: their files, checked at start and decoded when first asked for.</summary>
    private readonly Dictionary<(string Name, string Language), string> localisedFiles = new();

    private readonly Dictionary<string, Sprite> localised = new();

    /// <summary>Each icon's PNG file, from which its pixels are made again when it is first drawn after <see cref="DeferUndrawnIcons"/>.</summary>
    private readonly Dictionary<string, byte[]> iconFiles = new();

    private AssetLibrary(string folder, TextureRegistry? textures = null)
    {
        Folder = folder;
        Textures = textures ?? new TextureRegistry();
    }

    /// <summary>
    /// The registry every decoded picture joins at once. The library's pictures live as long as the
    /// process and are shared by every engine of it, so none of them counts as a texture of an
    /// engine's screen.
    /// </summary>
    public TextureRegistry Textures { get; }

    public string Folder { get; }

    /// <summary>The colouring pages' line art, in picker order (decoded when shown, not at start).</summary>
    public List<PageArt> Pages { get; } = new();

    /// <summary>The colouring pages' manifest names, in the order of <see cref="Pages"/>.</summary>
    public List<string> PageNames { get; } = new();

    /// <summary>The stickers, in panel order.</summary>
    public List<Texture2D> Stickers { get; } = new();

    /// <summary>Each sticker's category, in the order of <see cref="Stickers"/> ("" for a sticker the manifest gives none).</summary>
    public List<string> StickerCategories { get; } = new();

    public List<(string Name, ColorF Color)> Swatches { get; } = new();

    /// <summary>Each theme's colours: right strip, bottom strip, tool-button backs, panel backs, frames, accent.</summary>
    public List<(string Name, ColorF[] Colors)> Themes { get; } = new();

    public BitmapFont? Font { get; private set; }

    /// <summary>The default folder: "Assets" beside the app.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Loads every asset the manifest lists; the app does it once and hands the library to its run.</summary>
    public static AssetLibrary Load(string? folder = null)
    {
        var lib = new AssetLibrary(Path.GetFullPath(folder ?? DefaultFolder));
        lib.ReadManifest();
        return lib;
    }

    public Sprite Icon(string name) =>
        icons.TryGetValue(name, out var s) ? s : throw new AssetException($"icons/{name}.png", "is not listed in the manifest");

    /// <summary>
    /// An icon as a language words it: the lettered art baked for <paramref name="language"/> (or for
    /// the language it belongs to: "de" for "de-AT"), decoded the first time it is asked for, or the
    /// icon itself where that language words it as British English does.
    /// </summary>
    public Sprite Icon(string name, string language)
    {
        string? file = null;
        foreach (var tag in new[] { language, language.Split('-')[0] })
            if (localisedFiles.TryGetValue((name, tag), out file)) break;
        if (file is null) return Icon(name);
        lock (localised)
        {
            if (localised.TryGetValue(file, out var sprite)) return sprite;
            var (icon, _) = Decoded(file, $"{name} ({language})", FilterMode.Bilinear);
            icon.KeepPixels = false; // only drawn
            return localised[file] = Sprite.Whole(icon);
        }
    }

    /// <summary>Loads with every decoded picture joining <paramref name="textures"/> (tests count what a failed load leaves).</summary>
    internal static AssetLibrary LoadInto(string folder, TextureRegistry textures)
    {
        var lib = new AssetLibrary(Path.GetFullPath(folder), textures);
        lib.ReadManifest();
        return lib;
    }

    public AudioClip Sound(string name) =>
        sounds.TryGetValue(name, out var c) ? c : throw new AssetException($"sounds/{name}.wav", "is not listed in the manifest");

    private void ReadManifest()
    {
        string manifest = Path.Combine(Folder, "manifest.txt");
        string[] lines;
        try
        {
            lines = File.ReadAllLines(manifest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(manifest, "cannot be read: " + e.Message, e);
        }
        StartDecoding(lines);
        try
        {
            ReadLines(manifest, lines);
        }
        finally
        {
            // After a failure nothing else is read: the pictures decoded ahead go again.
            foreach (var task in decoding.Values)
            {
                try
                {
                    task.Wait();
                }
                catch (AggregateException)
                {
                    continue; // the failure of a line never reached
                }
                task.Result.Texture.Destroy();
            }
            decoding.Clear();
        }
    }

    /// <summary>
    /// Decoding the PNGs is most of the app's start; each is decoded on a pool thread of its own,
    /// and the manifest is still read in order, so the lists, and the first bad line reported, are
    /// those of reading one line after another.
    /// </summary>
    private void StartDecoding(string[] lines)
    {
        foreach (var raw in lines)
        {
            var f = raw.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 3 || f[0] is not ("sticker" or "icon")) continue;
            string path = Path.Combine(Folder, f[2]);
            if (!decoding.ContainsKey(path)) decoding[path] = Task.Run(() => Decode(path));
        }
    }

    private void ReadLines(string manifest, string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            try
            {
                Read(f);
            }
            catch (AssetException)
            {
                throw;
            }
            catch (Exception e) when (e is IndexOutOfRangeException or FormatException)
            {
                throw new AssetException(manifest, $"line {i + 1} is malformed: '{line}'", e);
            }
        }
    }

    private void Read(string[] f)
    {
        switch (f[0])
        {
            case "page":
                Pages.Add(Page(f[1], f[2], f.Length > 3 ? f[3] : null, f.Length > 4 ? f[4] : null));
                PageNames.Add(f[1]);
                break;
            case "sticker":
                Stickers.Add(Texture(f[2], f[1], FilterMode.Bilinear));
                StickerCategories.Add(f.Length > 3 ? f[3] : "");
                break;
            case "swatch":
                Swatches.Add((f[1], ParseColour(f[2])));
                break;
            case "theme":
                Themes.Add((f[1], f.Skip(2).Select(ParseColour).ToArray()));
                break;
            case "icon":
                var (icon, file) = Decoded(f[2], f[1], FilterMode.Bilinear);
                icon.KeepPixels = false; // only drawn
                icons[f[1]] = Sprite.Whole(icon);
                iconFiles[f[1]] = file;
                break;
            case "localised":
                if (!File.Exists(Path.Combine(Folder, f[3]))) throw new AssetException(f[3], "is missing");
                localisedFiles[(f[1], f[2])] = f[3];
                break;
            case "sound":
                sounds[f[1]] = Clip(f[2]);
                break;
            case "font":
                Font = LoadFont(f[2], f[3]);
                break;
        }
    }

    private Texture2D Texture(string relative, string name, FilterMode filter) => Decoded(relative, name, filter).Texture;

    private (Texture2D Texture, byte[] File) Decoded(string relative, string name, FilterMode filter)
    {
        string path = Path.Combine(Folder, relative);
        try
        {
            // A file listed twice is decoded again for its second entry, so each entry has a texture of its own.
            var (t, file) = decoding.Remove(path, out var decoded) ? decoded.GetAwaiter().GetResult() : Decode(path);
            t.Name = name;
            t.Filter = filter;
            return (t, file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new AssetException(path, e is FileNotFoundException ? "is missing" : "is not a readable PNG", e);
        }
    }

    /// <summary>Decodes a picture into a texture of the library's registry, keeping its file's bytes beside it.</summary>
    private (Texture2D Texture, byte[] File) Decode(string path)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot read {path}: {e.Message}", e);
        }
        var texture = ImageCodec.LoadPng(file, Path.GetFileName(path));
        Textures.Adopt(texture);
        return (texture, file);
    }

    /// <summary>
    /// Lets go of the pixels of every icon not drawn yet (the start decoded them all, to find a
    /// broken file before any window opens); each is decoded again from its file's bytes, kept for
    /// this, when it is first drawn. Called once the first screen is shown: the painting screen's
    /// tools then cost their small files, not their pictures, until that screen opens.
    /// </summary>
    public void DeferUndrawnIcons()
    {
        foreach (var (name, sprite) in icons)
        {
            var texture = sprite.Texture;
            if (texture.PixelsReleased || texture.PixelsDeferred) continue;
            byte[] file = iconFiles[name];
            texture.DeferPixels(() => ImageCodec.DecodePng(file, name).Pixels);
        }
    }

    /// <summary>A page checked (there, and a PNG by its header) but not decoded; its sharper copy, when listed, likewise.</summary>
    private PageArt Page(string name, string relative, string? displayRelative, string? cardRelative)
    {
        string path = Path.Combine(Folder, relative);
        var (width, height) = CheckedPng(path);
        string? display = displayRelative is null ? null : Path.Combine(Folder, displayRelative);
        if (display != null) CheckedPng(display);
        string? card = cardRelative is null ? null : Path.Combine(Folder, cardRelative);
        if (card != null) CheckedPng(card);
        return new PageArt(name, path, display, width, height) { CardPath = card };
    }

    private static (int Width, int Height) CheckedPng(string path)
    {
        try
        {
            return PageArt.ReadPngSize(path) ?? throw new AssetException(path, "is not a readable PNG");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(path, e is FileNotFoundException or DirectoryNotFoundException ? "is missing" : "cannot be read", e);
        }
    }

    private AudioClip Clip(string relative)
    {
        string path = Path.Combine(Folder, relative);
        try
        {
            return WavLoader.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new AssetException(path, e is FileNotFoundException ? "is missing" : "is not a readable WAV", e);
        }
    }

    private BitmapFont LoadFont(string png, string metrics)
    {
        try
        {
            var font = BitmapFont.Load(Path.Combine(Folder, png), Path.Combine(Folder, metrics));
            Textures.Adopt(font.Atlas);
            return font;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw new AssetException(Path.Combine(Folder, png), "font cannot be read: " + e.Message, e);
        }
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA" as a colour.</summary>
    public static ColorF ParseColour(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a colour");
        byte B(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return ColorF.FromBytes(B(0), B(2), B(4), h.Length == 8 ? B(6) : (byte)255);
    }
}

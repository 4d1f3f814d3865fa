using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Painting;

/// <summary>
/// The painting screen in a 1280 x 720 window, opened directly on a page, and its toolbar as the
/// design places it (reference units, origin bottom-left): tool buttons two to a row at the top of
/// the right strip, the action buttons in rows of three below them, the chosen tool's panel of
/// swatches or a page of stickers in the bottom strip above the banner.
/// </summary>
internal sealed class PaintingWindow : IDisposable
{
    public enum Tool { Pencil, Marker, Bucket, Sticker, Eraser }

    /// <summary>The tool buttons, two to a row of 134 units from the strip's top.</summary>
    public static readonly (float X, float Y)[] Tools = [(1661, 989), (1795, 989), (1661, 855), (1795, 855), (1661, 721)];

    // The action buttons stand in three columns 123 units apart round the right strip's middle (x 1728).
    public static readonly (float X, float Y) BrushSize = (1605, 586), MoreColours = (1728, 586), Undo = (1605, 449), Redo = (1728, 449),
        Play = (1851, 449), Camera = (1728, 313);

    private const int SwatchCount = 15;
    private const float PanelWidth = 1536, TrayInset = 16;

    public static readonly Rgb Red = new(0xE5, 0x39, 0x35), Green = new(0x2E, 0x9E, 0x4F), Blue = new(0x1E, 0x63, 0xD6);

    /// <summary>Swatch positions in the palette.</summary>
    public const int RedSwatch = 0, GreenSwatch = 4, BlueSwatch = 6;

    public PaintingWindow(int picture, params string[] more)
    {
        App = DesktopApp.Start(1280, 720, ["--screen", "PaintScene", "--picture", picture.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more]);
    }

    public DesktopApp App { get; }

    public WindowPoint At((float X, float Y) reference) => App.FromReference(reference.X, reference.Y);

    /// <summary>
    /// Presses a tool button. Every second tool press brings a rewarded video, which plays as a
    /// card in the banner's strip and leaves the board and the toolbar to the test.
    /// </summary>
    public void Choose(Tool tool) => App.Click(At(Tools[(int)tool]));

    /// <summary>The centre of a swatch of the raised panel, in window pixels.</summary>
    public WindowPoint SwatchAt(int swatch) => At((TrayInset + (PanelWidth - 2 * TrayInset) / SwatchCount * (swatch + 0.5f), 165));

    /// <summary>Presses a swatch of the raised panel until the brush-size button shows its colour (a press while the panels slide finds nothing).</summary>
    public void ChooseColour(int swatch, Rgb colour)
    {
        var at = SwatchAt(swatch);
        var tint = At(BrushSize);
        for (int attempt = 0; ; attempt++)
        {
            App.Click(at);
            try
            {
                App.WaitForScreenshot(s => s.Pixel(tint).Near(colour, 20), $"the brush-size button tinted {colour}", TimeSpan.FromSeconds(3));
                return;
            }
            catch (TimeoutException) when (attempt < 3)
            {
            }
        }
    }

    /// <summary>
    /// Presses sticker button <paramref name="index"/> once the raised sticker panel shows it: the
    /// button's centre has the colour of the sticker picture's centre, which no swatch has there.
    /// </summary>
    public void ChooseSticker(int index)
    {
        // Pages of one row of nine of the first category, 156 units up, between the category button
        // and the back arrow at the tray's left end and the next arrow at its right end (116 units each).
        const int perPage = 9;
        const float arrow = 116, left = TrayInset + 2 * arrow + 16, right = PanelWidth - TrayInset - arrow - 8;
        const float pitch = (right - left) / perPage, row = 96 + 60;
        var at = At((left + pitch * (index % perPage + 0.5f), row));
        var centre = StickerCentre(index);
        App.WaitForScreenshot(s => s.Pixel(At((left + pitch * 0.5f, row))).Near(StickerCentre(0), 30), "the first page of the raised sticker panel");
        for (int page = 0; page < index / perPage; page++) App.Click(At((PanelWidth - TrayInset - arrow / 2, row)));
        App.WaitForScreenshot(s => s.Pixel(at).Near(centre, 30), $"sticker {index} in the raised sticker panel");
        App.Click(at);
    }

    /// <summary>The colour at the centre of sticker <paramref name="index"/>'s picture.</summary>
    public static Rgb StickerCentre(int index)
    {
        string assets = Path.Combine(Path.GetDirectoryName(DesktopApp.AppPath)!, "Assets");
        var entry = File.ReadAllLines(Path.Combine(assets, "manifest.txt")).Select(l => l.Split(' ')).Where(f => f[0] == "sticker").ElementAt(index);
        var image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assets, entry[2])), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int i = (image.Height / 2 * image.Width + image.Width / 2) * 4;
        return new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public void Dispose() => App.Dispose();
}

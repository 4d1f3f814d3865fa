using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Canvas;

/// <summary>
/// The panel of every colour, opened by the colour button on the right strip: a
/// calm grid of hues by lightness, skin tones, browns and greys, and the colours picked last, each
/// picked with one tap. A pick sets the paint colour to exactly that colour, shows it on the
/// colour button, keeps it first among the colours picked last, and closes the panel; a tap beside the grid closes it too. While it shows, and until the
/// press that closed it ends, the board takes no paint. Lifecycle: built hidden with the toolbar;
/// <see cref="Open"/> and the taps above show and hide it for the screen's life.
/// </summary>
public sealed class ColourPanel : Component
{
    /// <summary>How many of the colours picked last are kept.</summary>
    public const int RecentCount = 6;

    /// <summary>The painting screen's controller, whose colour a pick sets.</summary>
    public PinxelManager? manager;

    /// <summary>The buttons showing the colours picked last, newest first; hidden while unused.</summary>
    public List<UiImage> recentButtons = [];

    private readonly List<Color32> recent = [];
    private bool swallowing;

    /// <summary>Whether the panel shows.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>While true the board takes no paint: the panel shows, or the press that closed it is still down.</summary>
    public bool CoversBoard
    {
        get
        {
            // Asked every frame by the painting loop (this object sleeps while hidden): the press
            // that closed the panel is let go of once the pointer is up.
            if (swallowing && !Engine.Input.RawPointerHeld && !Engine.Input.RawPointerPressed) swallowing = false;
            return IsOpen || swallowing;
        }
    }

    /// <summary>The colours picked last, newest first.</summary>
    public IReadOnlyList<Color32> Recent => recent;

    /// <summary>Shows the panel over the board.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        ShowRecent();
    }

    /// <summary>Hides the panel, changing nothing.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        GameObject.SetActive(false);
        swallowing = true;
    }

    /// <summary>A colour of the grid (or of those picked last) was tapped: it becomes the paint colour.</summary>
    public void Pick(Color32 colour)
    {
        recent.Remove(colour);
        recent.Insert(0, colour);
        if (recent.Count > RecentCount) recent.RemoveAt(recent.Count - 1);
        Close();
        manager?.ChooseColour(colour);
    }

    /// <summary>The colour a recent button shows, picked again.</summary>
    public void PickRecent(int index)
    {
        if (index < recent.Count) Pick(recent[index]);
    }

    private void ShowRecent()
    {
        for (int i = 0; i < recentButtons.Count; i++)
        {
            var button = recentButtons[i];
            button.GameObject.SetActive(i < recent.Count);
            if (i < recent.Count) button.Color = new ColorF(recent[i].R / 255f, recent[i].G / 255f, recent[i].B / 255f, 1);
        }
    }

    /// <summary>The grid's colours, row by row: four rows of twelve hues from light to dark, then skin tones and browns, then greys from white to black.</summary>
    public static IReadOnlyList<IReadOnlyList<Color32>> Grid { get; } = MakeGrid();

    private static List<IReadOnlyList<Color32>> MakeGrid()
    {
        var rows = new List<IReadOnlyList<Color32>>();
        (float Lightness, float Saturation)[] shades = [(0.84f, 0.80f), (0.66f, 0.85f), (0.50f, 0.85f), (0.33f, 0.75f)];
        foreach (var (l, s) in shades)
            rows.Add(Enumerable.Range(0, 12).Select(i => FromHsl(i * 30f, s, l)).ToList());
        rows.Add(Hex("FDE3CF", "F6C7A1", "E3A77C", "C68642", "8D5524", "5C3317", "E8C39E", "C19A6B", "A0522D", "7B4A2A", "5A3A22", "3B2416"));
        rows.Add(Hex("FFFFFF", "E6E6E6", "C8C8C8", "A6A6A6", "808080", "5C5C5C", "3D3D3D", "1F1F1F", "000000"));
        return rows;
    }

    private static List<Color32> Hex(params string[] hex) =>
        hex.Select(h => new Color32(Convert.ToByte(h[..2], 16), Convert.ToByte(h[2..4], 16), Convert.ToByte(h[4..], 16), 255)).ToList();

    private static Color32 FromHsl(float hue, float s, float l)
    {
        float c = (1 - MathF.Abs(2 * l - 1)) * s, x = c * (1 - MathF.Abs(hue / 60 % 2 - 1)), m = l - c / 2;
        (float r, float g, float b) = (hue / 60) switch
        {
            < 1 => (c, x, 0f),
            < 2 => (x, c, 0f),
            < 3 => (0f, c, x),
            < 4 => (0f, x, c),
            < 5 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0, 1) * 255);
        return new Color32(B(r + m), B(g + m), B(b + m), 255);
    }
}

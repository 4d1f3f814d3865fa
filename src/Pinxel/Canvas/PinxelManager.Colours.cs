using Pinxel.Platform.Graphics;

namespace Pinxel.Canvas;

/// <summary>The colour button on the right strip and the panel of every colour it opens.</summary>
public sealed partial class PinxelManager
{
    /// <summary>The colour button (design): the colour picked in the panel shows in its middle.</summary>
    public PaintingButton? colourButton;

    /// <summary>The panel of every colour (design); null on a screen built without it.</summary>
    public ColourPanel? colourPanel;

    /// <summary>The colour button: opens the panel of every colour over the board.</summary>
    public void OnMoreColoursClicked() => colourPanel?.Open();

    /// <summary>
    /// A colour picked in the panel becomes the paint colour, exactly: it shows on the colour button
    /// and tints the brush-size button as a swatch's does, and no swatch stays chosen.
    /// </summary>
    public void ChooseColour(Color32 colour)
    {
        paintColor = colour;
        var shown = new ColorF(colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f);
        if (colourButton?.image is { } image) image.Color = shown;
        if (brushSizeButton.image != null) brushSizeButton.image.Color = shown;
        ShowChosenSwatch(-1);
    }

    /// <summary>While the colour panel covers the board (or the press that closed it is still down), the board takes no paint.</summary>
    private bool BoardCovered => colourPanel is { CoversBoard: true };
}

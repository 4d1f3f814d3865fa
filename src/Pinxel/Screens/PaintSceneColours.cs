using System.Numerics;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The painting screen's panel of every colour: a dim backdrop over the whole window (a tap on it
/// closes the panel), and over the board a card holding the grid of colours, one swatch each in
/// the tray's style, with the colours picked last in a row beneath. Hidden until the colour button
/// opens it.
/// </summary>
public static class PaintSceneColours
{
    /// <summary>The pitch of the grid's swatches, in reference units (each swatch a little smaller).</summary>
    public const float Cell = 104;

    private static readonly ColorF Dim = new(0.17f, 0.15f, 0.25f, 0.35f);

    public static ColourPanel Build(Engine engine, AssetLibrary assets, PinxelManager manager)
    {
        var canvas = UiCanvas.Create(engine, "Colour Panel", sortingOrder: 6);
        var root = GameObject.CreateUi("ColourPanel", canvas);
        root.Rect!.Stretch(0, 0, 0, 0);
        var panel = root.AddComponent(new ColourPanel { manager = manager });

        var backdrop = GameObject.CreateUi("ColourBackdrop", root);
        backdrop.Rect!.Stretch(0, 0, 0, 0);
        backdrop.AddComponent(new UiImage { Color = Dim });
        backdrop.AddComponent(new ButtonScript()).onMyOwnEvent.AddListener(panel.Close);

        var rows = ColourPanel.Grid;
        int columns = rows.Max(r => r.Count);
        var size = new Vector2(columns * Cell + 48, (rows.Count + 1) * Cell + 48);
        var look = CardArt.For(size);
        canvas.AddComponent<ScreenArt>().Keep(look.Sprite.Texture);
        var card = GameObject.CreateUi("ColourCard", root);
        var corner = new Vector2(0, 1);
        float boardHeight = UiCanvas.ReferenceSize.Y - PaintSceneToolbar.BoardBottom;
        card.Rect!.Place(corner, corner, new Vector2(PaintSceneToolbar.BoardWidth / 2, -boardHeight / 2), size);
        // The card takes the taps between its swatches, so they close nothing.
        card.AddComponent(new UiImage { Backdrop = look.Sprite, BackdropOutset = look.Outset });

        for (int r = 0; r < rows.Count; r++)
            for (int c = 0; c < rows[r].Count; c++)
            {
                var colour = rows[r][c];
                var swatch = Swatch(card, $"Colour_{r}_{c}", assets, size, r, c, colour);
                swatch.AddComponent(new ButtonScript { useAnimationClick = true }).onMyOwnEvent.AddListener(() => panel.Pick(colour));
            }
        for (int i = 0; i < ColourPanel.RecentCount; i++)
        {
            int index = i;
            var swatch = Swatch(card, $"Recent_{i}", assets, size, rows.Count, i, new Color32(255, 255, 255, 255));
            swatch.AddComponent(new ButtonScript { useAnimationClick = true }).onMyOwnEvent.AddListener(() => panel.PickRecent(index));
            panel.recentButtons.Add(swatch.GetComponent<UiImage>()!);
        }
        root.SetActive(false);
        return panel;
    }

    private static GameObject Swatch(GameObject card, string name, AssetLibrary assets, Vector2 size, int row, int column, Color32 colour)
    {
        var o = GameObject.CreateUi(name, card);
        var topLeft = new Vector2(0, 1);
        o.Rect!.Place(topLeft, topLeft, new Vector2(24 + Cell * (column + 0.5f), -24 - Cell * (row + 0.5f)), new Vector2(Cell - 8, Cell - 8));
        o.AddComponent(new UiImage
        {
            Sprite = assets.Icon("swatch"),
            Color = new ColorF(colour.R / 255f, colour.G / 255f, colour.B / 255f, 1),
            PreserveAspect = true,
            Backdrop = assets.Icon("swatch_ring"),
        });
        return o;
    }
}

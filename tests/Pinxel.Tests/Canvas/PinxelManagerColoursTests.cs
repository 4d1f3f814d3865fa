/*
 * Tests choosing a paint colour through the colour panel and the swatches, driven by clicks on a
 * running painting screen. A pick must close the panel, set the paint colour, tint the colour
 * button and move to the front of the recent list. While the panel is open it takes the touches,
 * so the board below stays unpainted. Picking from the panel and tapping a swatch replace each
 * other's choice, which shows in the swatches' anchors.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Tests.Canvas;

/// <summary>The colour button and the panel of every colour: a pick sets the paint colour exactly, and the board takes no paint while the panel covers it.</summary>
public class PinxelManagerColoursTests
{
    private static readonly Rgba White = new(255, 255, 255, 255);

    private static void Open(PaintScreen s)
    {
        s.Click("MoreColoursButton");
        Assert.True(s.Manager.colourPanel!.IsOpen);
    }

    [Fact]
    public void Every_colour_of_the_grid_picked_with_one_tap_is_the_paint_colour_exactly_and_shows_on_the_colour_button()
    {
        var s = new PaintScreen();
        var card = s.Host.Engine.Screens.FindRoot("Colour Panel")!;
        var grid = ColourPanel.Grid;
        Assert.True(grid.Sum(r => r.Count) >= 60, "many colours");
        // Row and column pairs. There are seven picks for a recent list of six, so the first one,
        // (0, 0), must have fallen out by the end.
        foreach (var (r, c) in new[] { (0, 0), (2, 4), (3, 11), (4, 0), (4, 5), (5, 0), (5, 8) })
        {
            Open(s);
            var colour = grid[r][c];
            s.Click(Find(card, $"Colour_{r}_{c}"));
            Assert.False(s.Manager.colourPanel!.IsOpen);
            Assert.Equal(colour, s.Manager.paintColor);
            var shown = s.Manager.colourButton!.image.Color;
            // The image holds its colour as fractions, so each channel is turned back into a byte
            // before comparing. Alpha is given as 255 and is not checked on the button.
            Assert.Equal(colour, new Color32(PinxelManager.ToByte(shown.R), PinxelManager.ToByte(shown.G), PinxelManager.ToByte(shown.B), 255));
        }
        // The colours picked last, newest first, each once, at most six.
        Assert.Equal([grid[5][8], grid[5][0], grid[4][5], grid[4][0], grid[3][11], grid[2][4]], s.Manager.colourPanel!.Recent);

        Open(s);
        // Numbered from 0, so this is the fourth newest pick, grid[4][0]. Picking it again moves
        // it to the front of the list.
        s.Click(Find(card, "Recent_3"));
        Assert.Equal(grid[4][0], s.Manager.paintColor);
        Assert.Equal(grid[4][0], s.Manager.colourPanel.Recent[0]);
    }

    [Fact]
    public void While_the_panel_covers_the_board_a_tap_closes_it_and_paints_nothing_and_the_next_tap_paints()
    {
        var s = new PaintScreen();
        Open(s);
        s.Press(100, 560); // beside the grid, over the board: the backdrop, whose click closes the panel
        s.Move(120, 560);
        s.Release(120, 560);
        Assert.False(s.Manager.colourPanel!.IsOpen);
        Assert.Equal(White, s.Pixel(100, 560));
        Assert.Equal(White, s.Pixel(120, 560));

        // The same spot takes paint once the panel is closed, which shows that the panel was what
        // kept the earlier press off the board.
        s.Tap(100, 560);
        Assert.NotEqual(White, s.Pixel(100, 560));
    }

    [Fact]
    public void After_a_pick_no_swatch_stays_chosen_and_a_swatch_tapped_takes_its_colour_back()
    {
        var s = new PaintScreen();
        var swatches = s.Manager.PanelColors[0].GameObject;
        Open(s);
        s.Click(Find(s.Host.Engine.Screens.FindRoot("Colour Panel")!, "Colour_2_2"));
        // Every swatch must be at the unchosen height, as the picked colour belongs to none of
        // them.
        Assert.All(Enumerable.Range(0, swatches.ChildCount), i => Assert.Equal(PinxelManager.OtherAnchorMin, swatches.GetChild(i).Rect!.AnchorMin.Y));

        s.Click(swatches.GetChild(0)); // the red swatch
        Assert.Equal(new Color32(0xE5, 0x39, 0x35, 255), s.Manager.paintColor);
        Assert.Equal(PinxelManager.ChosenAnchorMin, swatches.GetChild(0).Rect!.AnchorMin.Y);
    }

    private static Platform.Core.GameObject Find(Platform.Core.GameObject root, string name) =>
        FindOrNull(root, name) ?? throw new InvalidOperationException($"no '{name}'");

    /// <summary>
    /// Searches depth first and tests the object before its children, so the first match in child
    /// order wins. Null means the name is nowhere below the root; Find turns that into an
    /// exception.
    /// </summary>
    private static Platform.Core.GameObject? FindOrNull(Platform.Core.GameObject o, string name)
    {
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
            if (FindOrNull(o.GetChild(i), name) is { } found) return found;
        return null;
    }
}

using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Painting.PaintingWindow;

namespace Pinxel.EndToEnd.Painting;

/// <summary>The colour button and its panel of every colour, and the play button, with instant clicks in the real window.</summary>
public class ColourPanelTests
{
    private static bool IsWhite(Rgb c) => c.Near(new Rgb(255, 255, 255), 12);

    /// <summary>The centre of the panel's swatch in row r, column c (reference units): the card stands centred on the board.</summary>
    private static (float X, float Y) GridCell(int row, int column) => (768 - 648 + 24 + 104 * (column + 0.5f), 648 + 388 - 24 - 104 * (row + 0.5f));

    [DesktopFact]
    public void A_colour_picked_from_the_panel_with_instant_clicks_paints_and_the_play_button_plays_it_back()
    {
        using var w = new PaintingWindow(-1);
        var app = w.App;
        var spot = w.At((900, 500));

        app.Click(w.At(MoreColours));
        var teal = w.At(GridCell(2, 6)); // the mid row's sixth hue, a green-blue no swatch has
        app.WaitForScreenshot(s => !IsWhite(s.Pixel(teal)), "the panel of every colour");
        var colour = app.Screenshot().Pixel(teal);
        app.Click(teal);
        app.WaitForScreenshot(s => IsWhite(s.Pixel(teal)), "the panel closed by the pick");
        app.Click(spot);
        app.WaitForScreenshot(s => s.Pixel(spot).Near(colour, 20), "a dot in the picked colour");
        Assert.True(app.Screenshot().Pixel(w.At(MoreColours)).Near(colour, 20), "the colour button shows the colour picked");

        // The panel's backdrop takes a tap beside the grid and paints nothing there.
        var beside = w.At((60, 1000));
        app.Click(w.At(MoreColours));
        app.WaitForScreenshot(s => !IsWhite(s.Pixel(teal)), "the panel again");
        app.Click(beside);
        app.WaitForScreenshot(s => IsWhite(s.Pixel(teal)), "the panel closed by a tap beside it");
        Thread.Sleep(300);
        Assert.True(IsWhite(app.Screenshot().Pixel(beside)), "the tap that closed the panel painted nothing");

        // Play: the board goes back to the white canvas and comes to the dot again.
        app.Click(w.At(Play));
        app.WaitForScreenshot(s => IsWhite(s.Pixel(spot)), "the playback's first step, the white canvas");
        app.WaitForScreenshot(s => s.Pixel(spot).Near(colour, 20), "the playback ending on the painting");
    }
}

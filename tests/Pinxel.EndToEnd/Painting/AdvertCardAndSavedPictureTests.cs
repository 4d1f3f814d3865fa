using System.Globalization;
using System.Text.RegularExpressions;
using Pinxel.EndToEnd.Harness;
using StbImageSharp;
using static Pinxel.EndToEnd.Painting.PaintingWindow;

namespace Pinxel.EndToEnd.Painting;

/// <summary>The rewarded card that a tool press brings, and the saved picture with its "Saved!" card, in a real window.</summary>
public class AdvertCardAndSavedPictureTests
{
    /// <summary>The rewarded card's "Play!" pill in the banner's strip (reference units): a point inside it, left of its word.</summary>
    private static readonly (float X, float Y) CardPlayEdge = (1478, 48);

    private static readonly Rgb PlayGreen = new(0x2F, 0xB8, 0x6A);

    /// <summary>Where the "Saved!" card's title stands, in the board's top-right corner (reference units).</summary>
    private const float TitleLeft = 1170, TitleRight = 1470, TitleBottom = 950, TitleTop = 1010;

    private static bool IsInk(Rgb c) => c.R < 110 && c.G < 110 && c.B < 130;

    [DesktopFact]
    public void With_the_rewarded_card_up_a_click_on_a_swatch_and_a_stroke_on_the_board_both_take_effect()
    {
        using var w = new PaintingWindow(-1);
        var app = w.App;
        var play = w.At(CardPlayEdge);

        w.Choose(Tool.Marker); // the second tool press of the visit: a rewarded video
        app.WaitForScreenshot(s => s.Pixel(play).Near(PlayGreen, 30), "the rewarded card in the banner's strip");
        // The marker's panel slides up for half a second after the press; a swatch pressed before
        // it stands is not there yet, and the card only plays for five.
        Thread.Sleep(600);
        w.ChooseColour(BlueSwatch, Blue);
        var from = w.At((300, 600));
        var to = w.At((1100, 700));
        var middle = new WindowPoint((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        app.Drag(from, to, steps: 16);

        var shot = app.WaitForScreenshot(s => s.Pixel(middle) is var c && c.B > c.R + 30, "the marker's blue stroke under the card");
        DesktopApp.SaveScreenshot(shot, "rewarded-card-while-painting");
        Assert.True(shot.Pixel(play).Near(PlayGreen, 30), $"the card still shows while the child paints: {shot.Pixel(play)}");
        Assert.DoesNotContain("Closed rewarded from", app.ReadLog());
        app.WaitForLog("Closed rewarded from: Pinxel -> Completed True");
    }

    [DesktopFact]
    public void A_saved_picture_lands_in_the_pictures_folder_under_Pinxel_and_a_saved_card_shows_and_goes()
    {
        using var w = new PaintingWindow(-1);
        var app = w.App;
        var from = w.At((200, 500));
        var to = w.At((700, 520));
        app.Drag(from, to, steps: 12);
        var middle = new WindowPoint((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        app.WaitForScreenshot(s => s.Pixel(middle).Near(Red, 30), "the red stroke");
        Assert.Equal(0, TitleInk(app.Screenshot(), w));

        app.Click(w.At(PaintingWindow.Camera));
        app.WaitForLog("Saved picture to the gallery: ");
        string path = Regex.Match(app.ReadLog(), @"Saved picture to the gallery: (.+)$", RegexOptions.Multiline).Groups[1].Value.Trim();
        string name = Path.GetFileName(path);
        Assert.Equal(Path.Combine(app.PicturesDir, "Pinxel", name), path);
        var today = DateTime.Now;
        Assert.Contains(name, new[] { today, today.AddMinutes(-5) }.Select(d => "MyPicture_1_" + d.ToString("dd-MM-yy", CultureInfo.CurrentCulture) + ".jpg"));
        // The copy in the data folder stays, byte for byte the same picture.
        Assert.Equal(File.ReadAllBytes(Path.Combine(app.DataDir, "pictures", name)), File.ReadAllBytes(path));
        var jpeg = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((1024, 576), (jpeg.Width, jpeg.Height));
        int i = (middle.Y * jpeg.Width + middle.X) * 3;
        Assert.True(new Rgb(jpeg.Data[i], jpeg.Data[i + 1], jpeg.Data[i + 2]).Near(Red, 40), "the stroke in the saved picture");

        var seen = app.WaitForScreenshot(s => TitleInk(s, w) > 150, "the Saved! card");
        DesktopApp.SaveScreenshot(seen, "saved-card");
        app.WaitForScreenshot(s => TitleInk(s, w) == 0, "the Saved! card gone", TimeSpan.FromSeconds(6));
    }

    /// <summary>Dark pixels where the "Saved!" card's title stands; none on a blank canvas.</summary>
    private static int TitleInk(Screenshot s, PaintingWindow w)
    {
        var topLeft = w.At((TitleLeft, TitleTop));
        var bottomRight = w.At((TitleRight, TitleBottom));
        int n = 0;
        for (int y = topLeft.Y; y < bottomRight.Y; y++)
            for (int x = topLeft.X; x < bottomRight.X; x++)
                if (IsInk(s.Pixel(x, y))) n++;
        return n;
    }
}

using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Menu.MainMenuDesign;

namespace Pinxel.EndToEnd.Menu;

/// <summary>The language option in a real window: the tabs drawn in the language asked for.</summary>
public class LanguageTests
{
    /// <summary>The colouring tab's box, 384 x 160 reference units round its centre.</summary>
    private const float TabX = 232, TabY = 1080 - 116, TabWidth = 384, TabHeight = 160;

    private static List<Rgb> Tab(DesktopApp app, Screenshot shot)
    {
        var pixels = new List<Rgb>();
        for (float y = TabY - TabHeight / 2 + 8; y < TabY + TabHeight / 2 - 8; y += 4)
            for (float x = TabX - TabWidth / 2 + 8; x < TabX + TabWidth / 2 - 8; x += 4)
                pixels.Add(shot.Pixel(app.FromReference(x, y)));
        return pixels;
    }

    private static List<Rgb> TabIn(string language)
    {
        using var app = DesktopApp.Start(arguments: ["--language", language, "--adverts", "off"]);
        var background = app.FromReference(BackgroundX, BackgroundY);
        var shot = app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, $"the colouring menu in {language}");
        app.WaitForLog($"Words in {language}.");
        return Tab(app, shot);
    }

    [DesktopFact]
    public void With_language_de_the_tabs_are_the_german_ones_and_with_en_us_the_american_ones()
    {
        var british = TabIn("en-GB");
        var german = TabIn("de");
        var american = TabIn("en-US");
        static int Differing(List<Rgb> a, List<Rgb> b) => a.Zip(b).Count(p => !p.First.Near(p.Second, 40));
        // "Ausmalen" is lettered where "Colouring" was; "Coloring" differs from it by the one letter.
        Assert.True(Differing(british, german) > british.Count / 10, $"{Differing(british, german)} of {british.Count} tab pixels differ between en-GB and de");
        Assert.InRange(Differing(british, american), 1, Differing(british, german) - 1);
    }
}

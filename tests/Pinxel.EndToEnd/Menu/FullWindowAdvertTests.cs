/*
 * Drives the app by clicks and keys and judges it by single pixels and the log. Two openings of
 * the middle card are each left with Escape; the third must bring the advert, which is closed
 * before the board is tried.
 */
using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Menu.MainMenuDesign;

namespace Pinxel.EndToEnd.Menu;

/// <summary>The full-window advert between two pictures, in a real window.</summary>
public class FullWindowAdvertTests
{
    /// <summary>The close button, in the window's top-right corner.</summary>
    private const float CloseX = 1920 - 36 - 60, CloseY = 1080 - 36 - 60;

    /// <summary>White under the advert's dimming (ink at 72 %).</summary>
    private static readonly Rgb DimmedWhite = new(86, 82, 101);

    [DesktopFact]
    public void The_third_opening_dims_the_window_under_a_rewarded_video_and_after_its_close_the_first_click_paints()
    {
        using var app = DesktopApp.Start();
        var background = app.FromReference(BackgroundX, BackgroundY);
        var sky = app.FromReference(SkyX, SkyY); // outside the advert's card
        for (int opening = 1; opening <= 3; opening++)
        {
            app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the colouring menu");
            app.Click(app.FromReference(CardX, CardY));
            // Leaves before the white check: on the third opening the sky is dimmed, not white.
            if (opening == 3) break;
            app.WaitForScreenshot(s => s.Pixel(sky) == White, "the painting screen");
            app.Key("Escape");
        }

        // The tolerance of 24 still tells dimmed from plain white, whose 255 is far from 86, 82
        // and 101.
        var dimmed = app.WaitForScreenshot(s => s.Pixel(sky).Near(DimmedWhite, 24), "the painting screen dimmed under the rewarded video");
        DesktopApp.SaveScreenshot(dimmed, "rewarded-full-window");
        app.Click(app.FromReference(CloseX, CloseY));
        app.WaitForLog("Closed rewarded from: Pinxel -> Completed False");
        app.WaitForScreenshot(s => s.Pixel(sky) == White, "the painting screen after the advert");
        // Clicks only once, so a click swallowed after the advert would fail the wait below.
        app.Click(sky);

        app.WaitForScreenshot(s => s.Pixel(sky) is { R: > 170, G: < 110, B: < 110 }, "the first click after the advert painting a red dot");
    }
}

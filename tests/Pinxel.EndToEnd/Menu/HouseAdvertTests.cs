using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Menu.MainMenuDesign;

namespace Pinxel.EndToEnd.Menu;

/// <summary>The house adverts from the main menu in a real window: the banner's Play! and the full-window advert between two pictures.</summary>
public class HouseAdvertTests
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
            if (opening == 3) break;
            app.WaitForScreenshot(s => s.Pixel(sky) == White, "the painting screen");
            app.Key("Escape");
        }

        var dimmed = app.WaitForScreenshot(s => s.Pixel(sky).Near(DimmedWhite, 24), "the painting screen dimmed under the rewarded video");
        DesktopApp.SaveScreenshot(dimmed, "rewarded-full-window");
        app.Click(app.FromReference(CloseX, CloseY));
        app.WaitForLog("Closed rewarded from: Pinxel -> Completed False");
        app.WaitForScreenshot(s => s.Pixel(sky) == White, "the painting screen after the advert");
        app.Click(sky);

        app.WaitForScreenshot(s => s.Pixel(sky) is { R: > 170, G: < 110, B: < 110 }, "the first click after the advert painting a red dot");
    }

    [DesktopFact]
    public void The_fifth_openings_interstitial_stays_over_its_page_takes_no_tap_and_Escape_closes_it_once_it_can_be_closed()
    {
        using var app = DesktopApp.Start();
        var sky = app.FromReference(SkyX, SkyY);
        OpenTimes(app, 5);
        var opened = DateTime.UtcNow;
        // The page comes 0.2 s after the opening; the menu dimmed looks much the same at this point.
        Thread.Sleep(600);
        app.WaitForScreenshot(s => s.Pixel(sky).Near(DimmedWhite, 24), "the painting screen dimmed under the interstitial");

        // Taps on the dim backdrop, instant and held, while it counts down and once it can be closed.
        app.Click(sky);
        app.HeldClick(sky);
        Thread.Sleep(opened + TimeSpan.FromSeconds(2.5) - DateTime.UtcNow);
        app.Click(sky);
        var still = app.Screenshot();
        Assert.True(still.Pixel(sky).Near(DimmedWhite, 24), $"the interstitial still shows after taps on its backdrop (the sky reads {still.Pixel(sky)})");
        DesktopApp.SaveScreenshot(still, "interstitial-over-its-page");

        app.Key("Escape");
        var page = app.WaitForScreenshot(s => !s.Pixel(sky).Near(DimmedWhite, 24), "the interstitial closed by Escape");
        Thread.Sleep(600);
        page = app.Screenshot();
        Assert.False(page.Pixel(app.FromReference(BackgroundX, BackgroundY)) == ColouringBackground, "Escape closed the advert and went no further");
        Assert.Equal(White, page.Pixel(sky));
    }

    [DesktopFact]
    public void Going_home_while_the_fifth_openings_interstitial_counts_down_ends_it()
    {
        using var app = DesktopApp.Start();
        var background = app.FromReference(BackgroundX, BackgroundY);
        OpenTimes(app, 5);
        // On the page (it comes 0.2 s after the opening), well before the close button shows at 2 s.
        Thread.Sleep(400);
        app.WaitForScreenshot(s => s.Pixel(app.FromReference(SkyX, SkyY)).Near(DimmedWhite, 24), "the painting screen dimmed under the interstitial");

        app.Key("Escape");

        var menu = app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the main menu, not dimmed");
        DesktopApp.SaveScreenshot(menu, "menu-after-interstitial");
        app.WaitForLog("the advert ends with it");
        // The menu is the child's at once: the middle card opens.
        app.Click(app.FromReference(CardX, CardY));
        app.WaitForLog("countChangeScene : 1", times: 2);
    }

    /// <summary>
    /// Opens the middle card count times from a fresh start, going home after each but the last;
    /// the third opening's rewarded video is closed with Escape on the way.
    /// </summary>
    private static void OpenTimes(DesktopApp app, int count)
    {
        var background = app.FromReference(BackgroundX, BackgroundY);
        var sky = app.FromReference(SkyX, SkyY);
        for (int opening = 1; opening <= count; opening++)
        {
            app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, $"the colouring menu before opening {opening}");
            app.Click(app.FromReference(CardX, CardY));
            app.WaitForLog($"countChangeScene : {opening}");
            if (opening == count) return;
            if (opening == 3)
            {
                app.WaitForScreenshot(s => s.Pixel(sky).Near(DimmedWhite, 24), "the painting screen dimmed under the rewarded video");
                app.Key("Escape");
                app.WaitForLog("Closed rewarded from: Pinxel -> Completed False");
            }
            app.WaitForScreenshot(s => s.Pixel(sky) == White, $"the painting screen of opening {opening}");
            app.Key("Escape");
        }
    }

    /// <summary>The banner's "Play!" (reference units): right of its headline, at the strip's far end.</summary>
    private const float BannerPlayX = 1652, BannerPlayY = 48;

    [DesktopFact]
    public void The_banners_Play_opens_the_page_it_shows_as_an_opening_from_the_picker()
    {
        using var app = DesktopApp.Start();
        app.WaitForScreenshot(s => s.Pixel(app.FromReference(BackgroundX, BackgroundY)) == ColouringBackground, "the colouring menu");

        app.Click(app.FromReference(BannerPlayX, BannerPlayY));

        // A fresh start shows page 0 in the menu's middle, so the banner shows the next one, the playground.
        app.WaitForLog("An advert's Play! opens page 1 (playground).");
        app.WaitForLog("countChangeScene : 1");
        var page = Painting.ColouringPage.Load(1);
        var house = Painting.ColouringPage.Load(0);
        // Points of the playground's lines where the house page has none (the board shows the page 1:1 at the top-left).
        var lines = (from y in Enumerable.Range(0, page.Height / 4) from x in Enumerable.Range(0, page.Width / 4)
                     where !page.IsPaper(4 * x, 4 * y) && house.IsPaper(4 * x, 4 * y) select (X: 4 * x, Y: 4 * y)).ToList();
        Assert.True(lines.Count > 200, $"{lines.Count} points tell the pages apart");
        app.WaitForScreenshot(s => lines.Count(p => s.Pixel(p.X, p.Y) is { R: < 100, G: < 100, B: < 100 }) > lines.Count * 3 / 4,
            "the playground page on the painting screen");
    }
}

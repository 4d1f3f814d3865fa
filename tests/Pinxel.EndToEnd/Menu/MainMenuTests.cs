using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Menu.MainMenuDesign;

namespace Pinxel.EndToEnd.Menu;

/// <summary>
/// The main menu in a real window: the two tabs, the carousel under a mouse, and the road of a
/// picture from its card to the painting screen and back, across a restart.
/// </summary>
public class MainMenuTests
{
    private const float PaintingTabX = 1920 - 232, PaintingTabY = 1080 - 116;


    [DesktopFact]
    public void The_tabs_switch_the_menu_and_the_chosen_menu_comes_back_after_a_restart()
    {
        using var app = DesktopApp.Start();
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the colouring menu on a first start");

        app.Click(app.FromReference(PaintingTabX, PaintingTabY));
        var shot = app.WaitForScreenshot(s => s.Pixel(background) == PaintingBackground, "the painting menu after its tab");
        DesktopApp.SaveScreenshot(shot, "menu-painting");
        app.CloseWindow();
        Assert.Equal(0, app.WaitForExit());

        using var again = app.Restart();
        again.WaitForScreenshot(s => s.Pixel(background) == PaintingBackground, "the painting menu again after a restart");
    }

    [DesktopFact]
    public void With_adverts_off_no_banner_is_drawn_and_the_log_says_so()
    {
        using var app = DesktopApp.Start(arguments: ["--adverts", "off"]);
        var banner = app.FromReference(960, 48);
        app.WaitForScreenshot(s => s.Pixel(banner) == ColouringBackground, "the menu's background where the banner would be");
        app.WaitForLog("Adverts are off");
    }

    [DesktopFact]
    public void A_page_chosen_in_the_carousel_painted_and_taken_home_shows_on_its_card_and_is_kept_when_the_window_closes()
    {
        using var app = DesktopApp.Start();
        var first = Settled(app, "the carousel at rest on its first card");
        Assert.Equal(0, RedOnCard(app, first));

        // A drag to the left, held still before the release so that it does not fling, brings the
        // next card to the middle; the arrows go back and forth.
        app.Press(app.FromReference(CardX + 250, CardY));
        for (int i = 1; i <= 10; i++) app.MoveTo(app.FromReference(CardX + 250 - 50 * i, CardY));
        Thread.Sleep(400);
        app.Release();
        var second = Settled(app, "the carousel at rest after a drag");
        Assert.False(SameCard(app, first, second), "the drag left the first card in the middle");
        app.Click(app.FromReference(CardX - ArrowOffset, CardY));
        Assert.True(SameCard(app, first, Settled(app, "the carousel back on the first card")), "the backward arrow brings the first card back");
        app.Click(app.FromReference(CardX + ArrowOffset, CardY));
        Assert.True(SameCard(app, second, Settled(app, "the carousel on the second card")), "the forward arrow shows the second card");
        app.Click(app.FromReference(CardX - ArrowOffset, CardY));
        Settled(app, "the carousel on the first card again");

        OpenMiddleCard(app);
        WaitForBoard(app, "the house page on the painting screen");
        PaintAcrossTheSky(app, pageY: 220);
        app.Key("Escape");
        var home = WaitForMenu(app, "the main menu after Escape");
        DesktopApp.SaveScreenshot(home, "menu-thumbnail");
        int painted = RedOnCard(app, home);
        Assert.True(painted > 300, $"the card shows the stroke ({painted} red pixels)");

        OpenMiddleCard(app);
        // Every second opening of the painting screen asks for a rewarded video: a card in the
        // banner's strip, so the board is the child's at once.
        WaitForBoard(app, "the painting screen with the rewarded card");
        PaintAcrossTheSky(app, pageY: 300);
        app.CloseWindow();
        Assert.Equal(0, app.WaitForExit());

        using var again = app.Restart();
        var kept = Settled(again, "the carousel after a restart");
        DesktopApp.SaveScreenshot(kept, "menu-kept");
        int both = RedOnCard(again, kept);
        Assert.True(both > painted * 3 / 2, $"the card shows both strokes after the restart ({both} red pixels, {painted} before)");
    }

    [DesktopFact]
    public void A_painting_open_when_the_app_is_asked_to_end_is_there_on_the_next_start()
    {
        using var app = DesktopApp.Start(arguments: ["--screen", "PaintScene", "--picture", "0"]);
        WaitForBoard(app, "the house page on the painting screen");
        PaintAcrossTheSky(app, pageY: 220);
        var stroke = app.FromReference(140 * BoardScale, 1080 - 220 * BoardScale);
        app.WaitForScreenshot(s => s.Pixel(stroke) is { R: > 170, G: < 110, B: < 110 }, "the stroke on the board");
        app.Terminate();
        Assert.Equal(0, app.WaitForExit());

        using var again = app.Restart(arguments: ["--screen", "PaintScene", "--picture", "0"]);
        again.WaitForScreenshot(s => s.Pixel(stroke) is { R: > 170, G: < 110, B: < 110 }, "the stroke kept after SIGTERM");
    }

    private static void OpenMiddleCard(DesktopApp app)
    {
        app.Click(app.FromReference(CardX, CardY));
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => !s.Pixel(background).Near(ColouringBackground, 4), "the painting screen");
    }

    private static void WaitForBoard(DesktopApp app, string what) =>
        app.WaitForScreenshot(s => s.Pixel(app.FromReference(SkyX, SkyY)) == White, what);

    /// <summary>A pencil stroke across the sky of the house page, left of the house (y counted down from the page's top).</summary>
    private static void PaintAcrossTheSky(DesktopApp app, float pageY)
    {
        float y = 1080 - pageY * BoardScale;
        app.Drag(app.FromReference(40 * BoardScale, y), app.FromReference(240 * BoardScale, y), steps: 12);
    }

    private static Screenshot WaitForMenu(DesktopApp app, string what)
    {
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, what);
        return Settled(app, what);
    }

    /// <summary>Waits until two screenshots in a row show the middle card alike: the carousel has come to rest.</summary>
    private static Screenshot Settled(DesktopApp app, string what)
    {
        Screenshot? previous = null;
        return app.WaitForScreenshot(s =>
        {
            bool still = previous != null && SameCard(app, previous, s, tolerance: 0);
            previous = s;
            return still;
        }, what);
    }

    private static bool SameCard(DesktopApp app, Screenshot a, Screenshot b, int tolerance = 6)
    {
        foreach (var p in CardPixels(app))
            if (!a.Pixel(p).Near(b.Pixel(p), tolerance)) return false;
        return true;
    }

    private static int RedOnCard(DesktopApp app, Screenshot shot) =>
        CardPixels(app).Count(p => shot.Pixel(p) is { R: > 170, G: < 110, B: < 110 });

    /// <summary>Every pixel of the middle card's picture.</summary>
    private static IEnumerable<WindowPoint> CardPixels(DesktopApp app)
    {
        var topLeft = app.FromReference(CardX - CardHalfWidth, CardY + CardHalfHeight);
        var bottomRight = app.FromReference(CardX + CardHalfWidth, CardY - CardHalfHeight);
        for (int y = topLeft.Y + 2; y < bottomRight.Y - 2; y++)
            for (int x = topLeft.X + 2; x < bottomRight.X - 2; x++)
                yield return new WindowPoint(x, y);
    }
}

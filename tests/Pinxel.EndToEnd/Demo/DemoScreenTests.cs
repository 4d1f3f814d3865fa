/*
 * Drives the app's demo screen in a real window and checks what it shows through screenshot
 * pixels, its log and a frame it saves. Each test starts an app of its own, with its own display
 * and data folder, so nothing carries over, and disposing it ends the process. Points are given on
 * the reference canvas and turned into window pixels by FromReference, which allows for the
 * letterbox. Input takes effect some time after it is sent, so a test waits for a matching
 * screenshot or log line before it makes checks that cannot wait.
 */
using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Demo;

/// <summary>The host's demo screen in a real window: drawing, letterboxing and clicks through xdotool.</summary>
public class DemoScreenTests
{
    // The demo's design, on the 1920 x 1080 reference canvas with the origin at the bottom-left.
    private const float ButtonX = 960, ButtonY = 300;
    private const float PictureX = 960, PictureTop = 900, PictureBottom = 540;

    private static readonly Rgb Orange = new(255, 140, 0);
    private static readonly Rgb Green = new(0, 200, 80);
    private static readonly Rgb Red = new(220, 30, 30);
    private static readonly Rgb Blue = new(30, 60, 220);
    /// <summary>
    /// Dark but not black, so that the corner checks can tell the view from the letterbox bars.
    /// </summary>
    private static readonly Rgb Background = new(40, 44, 52);
    private static readonly Rgb Black = new(0, 0, 0);

    [DesktopFact]
    public void Clicking_the_button_turns_it_green_and_a_second_click_turns_it_back()
    {
        using var app = DesktopApp.Start(arguments: "--demo");
        // Worked out from the window's current size, so it holds only while that size stays. At
        // 1280 x 720 the scale is 2/3 and the point is (640, 520).
        var button = app.FromReference(ButtonX, ButtonY);
        AssertNear(Orange, app.Screenshot().Pixel(button), "the button before a click");

        app.Click(button);
        var shot = app.WaitForScreenshot(s => s.Pixel(button).Near(Green), "the button green after a click");
        DesktopApp.SaveScreenshot(shot, "demo-clicked");
        app.WaitForLog("Demo button clicked (1)");

        app.Click(button);
        app.WaitForScreenshot(s => s.Pixel(button).Near(Orange), "the button orange again after a second click");
        app.WaitForLog("Demo button clicked (2)");
    }

    /// <summary>
    /// The sizes cover the three fits: 1280 x 720 fills the window, 1280 x 960 leaves bars of 120
    /// pixels above and below, 1600 x 720 bars of 160 at the sides.
    /// </summary>
    [DesktopTheory]
    [InlineData(1280, 720)]
    [InlineData(1280, 960)]
    [InlineData(1600, 720)]
    public void The_view_is_drawn_upright_in_a_black_letterbox_and_clicks_map_into_it(int width, int height)
    {
        using var app = DesktopApp.Start(width, height, "--demo");
        var shot = app.Screenshot();
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // Row 0 of a texture is its bottom row: the picture's top band is blue, its bottom band red.
        AssertNear(Blue, shot.Pixel(app.FromReference(PictureX, PictureTop - 40)), "the picture's top");
        AssertNear(Red, shot.Pixel(app.FromReference(PictureX, PictureBottom + 40)), "the picture's bottom");
        AssertNear(Background, shot.Pixel(app.FromReference(20, 1060)), "the view's top-left corner");
        AssertNear(Background, shot.Pixel(app.FromReference(1900, 20)), "the view's bottom-right corner");
        // Cross-multiplied to compare with 16:9 in whole numbers; at exactly 16:9 neither branch
        // runs, as there are no bars to sample.
        if (height * 16 > width * 9)
        {
            AssertNear(Black, shot.Pixel(width / 2, 3), "the bar above the view");
            AssertNear(Black, shot.Pixel(width / 2, height - 4), "the bar below the view");
        }
        if (width * 9 > height * 16)
        {
            AssertNear(Black, shot.Pixel(3, height / 2), "the bar left of the view");
            AssertNear(Black, shot.Pixel(width - 4, height / 2), "the bar right of the view");
        }

        var button = app.FromReference(ButtonX, ButtonY);
        app.Click(button);
        app.WaitForScreenshot(s => s.Pixel(button).Near(Green), $"the button green after a click in a {width}x{height} window");
    }

    [DesktopFact]
    public void A_press_that_is_dragged_off_the_button_is_no_click()
    {
        using var app = DesktopApp.Start(arguments: "--demo");
        var button = app.FromReference(ButtonX, ButtonY);
        app.Drag(button, app.FromReference(ButtonX, 700));
        // A real click afterwards proves the drag's events arrived and were judged, not lost.
        app.Click(button);
        app.WaitForLog("Demo button clicked (1)");
        // Had the drag counted, the click after it would be number 2 and would have turned the
        // button orange again.
        Assert.DoesNotContain("Demo button clicked (2)", app.ReadLog());
        AssertNear(Green, app.Screenshot().Pixel(button), "the button after one click");
    }

    [DesktopFact]
    public void Escape_is_left_to_the_app_and_does_not_close_the_window()
    {
        using var app = DesktopApp.Start(arguments: "--demo");
        app.Key("Escape");
        var button = app.FromReference(ButtonX, ButtonY);
        app.Click(button);
        // This wait also throws if the process has ended, so it shows that the app outlived the
        // key.
        app.WaitForScreenshot(s => s.Pixel(button).Near(Green), "the button green after Escape and a click");
        Assert.DoesNotContain("The window was closed.", app.ReadLog());
    }

    [DesktopTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    public void The_frame_read_back_from_the_renderer_is_the_frame_in_the_window(int width, int height)
    {
        using var app = DesktopApp.Start(width, height, "--demo");
        app.Key("s");
        // The file is read only after this line is logged; reading straight after the key could
        // come before it exists.
        app.WaitForLog("Demo frame of");
        var window = app.Screenshot();
        var frame = Screenshot.Decode(File.ReadAllBytes(Path.Combine(app.DataDir, "pictures", "demo-frame.png")));

        var view = app.Viewport();
        Assert.Equal((view.Width, view.Height), (frame.Width, frame.Height));
        // The saved frame holds the view without the bars, so window samples are shifted by the
        // view's corner: (0, 69) at 1000 x 700, where the view is 1000 x 562.
        var origin = new WindowPoint(view.Left, view.Top);
        int mismatches = 0;
        string first = "";
        for (int y = 0; y < frame.Height; y += 7)
            for (int x = 0; x < frame.Width; x += 7)
            {
                var read = frame.Pixel(x, y);
                var shown = window.Pixel(origin.X + x, origin.Y + y);
                if (read.Near(shown, 2)) continue;
                // Only the first difference is kept, but counting goes on, so the failure tells a
                // stray pixel from a wholly different frame.
                if (mismatches++ == 0) first = $"({x}, {y}): read back {read}, shown {shown}";
            }
        Assert.True(mismatches == 0, $"{mismatches} sampled pixels differ, the first at {first}");
        // Matching the window alone would not show that the picture is there and upright. Two
        // tenths down is about 864 on the canvas, inside the blue band.
        AssertNear(Blue, frame.Pixel(frame.Width / 2, frame.Height * 2 / 10), "the read-back picture's top");
    }

    private static void AssertNear(Rgb expected, Rgb actual, string what) =>
        Assert.True(expected.Near(actual), $"{what}: expected {expected}, got {actual}");
}

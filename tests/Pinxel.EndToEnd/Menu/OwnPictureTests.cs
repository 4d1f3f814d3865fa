using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Menu;

/// <summary>
/// The child's own pictures in a real window: a drawing and a photo dropped onto the main menu
/// become colouring pages of their own, and the drawing's page is painted, taken home and found
/// painted again after a restart.
/// </summary>
public class OwnPictureTests
{
    private static readonly Rgb ColouringBackground = new(0xFF, 0xF1, 0xD6);
    private const float BackgroundX = 300, BackgroundY = 800;
    private const float CardX = 960, CardY = 479, CardHalfWidth = 384, CardHalfHeight = 216;
    private const float BoardScale = 1.5f;

    /// <summary>
    /// Made with ImageMagick (installed with the test tools): on white, 800 x 450 (so the page takes
    /// it at 1.28 times), a black ring and a box, a sun, a ground line from edge to edge and a post
    /// between ring and box: shapes enough to colour.
    /// </summary>
    private static string Drawing(string folder)
    {
        string path = Path.Combine(folder, "my drawing.png");
        ProcessRunner.Check("convert", ["-size", "800x450", "xc:white", "-stroke", "black", "-strokewidth", "8", "-fill", "none",
            "-draw", "circle 250,225 250,80", "-draw", "rectangle 480,100 720,350", "-draw", "circle 740,60 740,25",
            "-draw", "line 0,420 800,420", "-draw", "line 420,0 420,420", path]);
        return path;
    }

    /// <summary>A photo-like JPEG: sky fading to pale green, a red disc, a yellow box, a white cloud and dark green ground, with grain.</summary>
    private static string Photo(string folder)
    {
        string path = Path.Combine(folder, "photo.jpg");
        ProcessRunner.Check("convert", ["-size", "1600x1200", "gradient:skyblue-palegreen", "-fill", "#d03030", "-draw", "circle 500,600 500,300",
            "-fill", "#f0c020", "-draw", "rectangle 900,350 1400,900", "-fill", "white", "-draw", "ellipse 1200,170 160,70 0,360",
            "-fill", "#2e6b2a", "-draw", "rectangle 0,950 1600,1200", "-attenuate", "0.4", "+noise", "Gaussian", "-quality", "90", path]);
        return path;
    }

    /// <summary>Grey fog: a soft gradient with grain and nothing in it.</summary>
    private static string Fog(string folder)
    {
        string path = Path.Combine(folder, "fog.jpg");
        ProcessRunner.Check("convert", ["-size", "1200x800", "gradient:gray55-gray65", "-attenuate", "0.3", "+noise", "Gaussian", "-quality", "85", path]);
        return path;
    }

    [DesktopFact]
    public void A_dropped_picture_without_clear_shapes_shows_the_calm_message_and_writes_nothing()
    {
        using var app = DesktopApp.Start();
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the colouring menu");
        string pictures = Directory.CreateTempSubdirectory("pinxel-e2e-fog-").FullName;
        try
        {
            app.DropFile(app.FromReference(CardX, CardY), Fog(pictures));
            app.WaitForLog("No page was made: This picture has no clear shapes to colour. A drawing, or a photo of one big thing, works best.");
            var shown = app.WaitForScreenshot(s => !s.Pixel(background).Near(ColouringBackground, 4), "the message panel over the menu");
            DesktopApp.SaveScreenshot(shown, "own-page-no-shapes");
            string pages = Path.Combine(app.DataDir, "pages");
            Assert.False(Directory.Exists(pages) && Directory.EnumerateFileSystemEntries(pages).Any(), "nothing is written for a refused picture");
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    [DesktopFact]
    public void A_dropped_drawing_and_photo_become_pages_and_the_drawing_is_painted_taken_home_and_kept_across_a_restart()
    {
        using var app = DesktopApp.Start();
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the colouring menu");
        string folder = app.DataDir;

        string pictures = Directory.CreateTempSubdirectory("pinxel-e2e-pictures-").FullName;
        var drawn = DropAndWait(app, Drawing(pictures), 1, "kept as drawn", "own-page-card");
        Assert.True(DarkOnCard(app, drawn) > 1500, $"the card shows the drawing ({DarkOnCard(app, drawn)} dark pixels)");
        Assert.True(File.Exists(Path.Combine(folder, "pages", "page_1.png")));
        var traced = DropAndWait(app, Photo(pictures), 2, "traced into line art", "own-page-photo-card");
        Directory.Delete(pictures, recursive: true);
        Assert.True(DarkOnCard(app, traced) > 500, $"the card shows the photo's traced lines ({DarkOnCard(app, traced)} dark pixels)");

        // Back to the drawing's card, open it, and paint inside its ring: the stroke stays in the ring.
        app.Click(app.FromReference(CardX - 860, CardY));
        Settled(app, "the menu on the drawing's page again");
        app.Click(app.FromReference(CardX, CardY));
        app.WaitForScreenshot(s => !s.Pixel(background).Near(ColouringBackground, 4), "the painting screen");
        // The ring's centre is at (320, 288) of the page, its radius 185: paint from 240 to 400 along its middle.
        float y = 1080 - 288 * BoardScale;
        var inside = app.FromReference(300 * BoardScale, y);
        app.WaitForScreenshot(s => s.Pixel(inside) == new Rgb(255, 255, 255), "the drawing's page on the board");
        app.Drag(app.FromReference(240 * BoardScale, y), app.FromReference(400 * BoardScale, y), steps: 12);
        app.WaitForScreenshot(s => s.Pixel(inside) is { R: > 170, G: < 110, B: < 110 }, "the stroke inside the ring");
        app.Key("Escape");
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the menu after Escape");
        var home = Settled(app, "the menu on the painted page");
        Assert.True(RedOnCard(app, home) > 200, $"the card shows the stroke ({RedOnCard(app, home)} red pixels)");
        app.CloseWindow();
        Assert.Equal(0, app.WaitForExit());

        using var again = app.Restart();
        var kept = Settled(again, "the menu after a restart");
        DesktopApp.SaveScreenshot(kept, "own-page-kept");
        Assert.True(RedOnCard(again, kept) > 200, "the own page's painting is kept across a restart");
        Assert.True(DarkOnCard(again, kept) > 1500, "and its line art is read again from the data folder");
    }

    /// <summary>Drops a file on the middle card and waits for the menu to come back standing on its new page.</summary>
    private static Screenshot DropAndWait(DesktopApp app, string file, int number, string how, string shot)
    {
        app.DropFile(app.FromReference(CardX, CardY), file);
        app.WaitForLog($"Own colouring page {number} made");
        app.WaitForLog(how);
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the menu back without the making panel");
        var settled = Settled(app, $"the menu on page {number}");
        DesktopApp.SaveScreenshot(settled, shot);
        return settled;
    }

    [DesktopFact]
    public void The_adding_card_opens_the_desktop_file_dialog_and_the_photo_chosen_there_becomes_a_page()
    {
        // The carousel starts on the adding card, the last one after the built-in pages.
        string data = Directory.CreateTempSubdirectory("pinxel-e2e-dialog-").FullName;
        int pages = File.ReadLines(Path.Combine(Path.GetDirectoryName(DesktopApp.AppPath)!, "Assets", "manifest.txt")).Count(l => l.StartsWith("page ", StringComparison.Ordinal));
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "preferences.db")};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT);"
                + $"INSERT INTO preferences VALUES ('ColoringList', 0, {pages}, NULL);";
            command.ExecuteNonQuery();
        }
        try
        {
            using var app = DesktopApp.StartIn(data);
            var background = app.FromReference(BackgroundX, BackgroundY);
            app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the colouring menu");
            Settled(app, "the carousel on the adding card");

            app.Click(app.FromReference(CardX, CardY));
            app.WaitForLog("Showing the open-file dialog");
            FileDialogDriver.Choose(app, Photo(data), DesktopApp.WaitTimeout);
            app.WaitForLog("Making a colouring page of the chosen file");
            app.WaitForLog("Own colouring page 1 made");
            app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the menu back without the making panel");
            var made = Settled(app, "the menu on the new page");
            DesktopApp.SaveScreenshot(made, "own-page-from-dialog");
            Assert.True(DarkOnCard(app, made) > 500, $"the card shows the photo's traced lines ({DarkOnCard(app, made)} dark pixels)");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The panel's OK button, in reference units from the bottom left (180 below the panel's middle).</summary>
    private const float OkX = 960, OkY = 360;

    [DesktopFact]
    public void A_refused_picture_a_pipe_and_a_web_address_each_show_their_message_and_write_nothing()
    {
        using var app = DesktopApp.Start();
        var background = app.FromReference(BackgroundX, BackgroundY);
        app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the colouring menu");
        string pictures = Directory.CreateTempSubdirectory("pinxel-e2e-refused-").FullName;
        try
        {
            string notes = Path.Combine(pictures, "notes.png");
            File.WriteAllText(notes, "shopping: milk, bread");
            string pipe = Path.Combine(pictures, "pipe.png");
            ProcessRunner.Check("mkfifo", [pipe]);

            var drops = new (Action Drop, string Logged, string Shot)[]
            {
                (() => app.DropFile(app.FromReference(CardX, CardY), notes), "No page was made: That file is not a picture", "own-page-refused"),
                // A pipe with no writer: read the usual way it would hold the making panel up for ever.
                (() => app.DropFile(app.FromReference(CardX, CardY), pipe), "No page was made: That file could not be read", "own-page-refused-pipe"),
                (() => app.DropAddress(app.FromReference(CardX, CardY), "https://example.com/cat.png"), "A web address or a file on another computer was dropped", "own-page-refused-address"),
            };
            foreach (var (drop, logged, shot) in drops)
            {
                drop();
                app.WaitForLog(logged);
                var shown = app.WaitForScreenshot(s => s.Pixel(background) != ColouringBackground, "the message over the dimmed menu");
                DesktopApp.SaveScreenshot(shown, shot);
                // Enter and Tab wait behind the panel: the menu stays, the panel with it.
                app.Key("Tab");
                app.Key("Return");
                Thread.Sleep(300);
                Assert.NotEqual(ColouringBackground, app.Screenshot().Pixel(background));
                app.Click(app.FromReference(OkX, OkY));
                app.WaitForScreenshot(s => s.Pixel(background) == ColouringBackground, "the menu after OK");
            }
            Assert.False(Directory.Exists(Path.Combine(app.DataDir, "pages")) && Directory.EnumerateFileSystemEntries(Path.Combine(app.DataDir, "pages")).Any(),
                "nothing is written for a refused picture");

            // Something dragged across the window and away is no drop: no message comes.
            app.DragAcross(app.FromReference(CardX, CardY));
            Thread.Sleep(500);
            Assert.Equal(ColouringBackground, app.Screenshot().Pixel(background));
            app.WaitForLog("A web address or a file on another computer was dropped", times: 1);
            Assert.DoesNotContain("was dropped", app.ReadLog().Split("A web address or a file on another computer was dropped", 2)[1]);
        }
        finally
        {
            Directory.Delete(pictures, recursive: true);
        }
    }

    private static Screenshot Settled(DesktopApp app, string what)
    {
        Screenshot? previous = null;
        return app.WaitForScreenshot(s =>
        {
            bool still = previous != null && CardPixels(app).All(p => s.Pixel(p) == previous.Pixel(p));
            previous = s;
            return still;
        }, what);
    }

    private static int DarkOnCard(DesktopApp app, Screenshot shot) => CardPixels(app).Count(p => shot.Pixel(p) is { R: < 80, G: < 80, B: < 80 });

    private static int RedOnCard(DesktopApp app, Screenshot shot) => CardPixels(app).Count(p => shot.Pixel(p) is { R: > 170, G: < 110, B: < 110 });

    private static IEnumerable<WindowPoint> CardPixels(DesktopApp app)
    {
        var topLeft = app.FromReference(CardX - CardHalfWidth, CardY + CardHalfHeight);
        var bottomRight = app.FromReference(CardX + CardHalfWidth, CardY - CardHalfHeight);
        for (int y = topLeft.Y + 2; y < bottomRight.Y - 2; y += 2)
            for (int x = topLeft.X + 2; x < bottomRight.X - 2; x += 2)
                yield return new WindowPoint(x, y);
    }
}

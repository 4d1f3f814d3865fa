/*
 * Sends simulated mouse and keyboard input to the menu and the painting screen and checks what
 * became of it. The carousel tests recognise the menu by its background colour, move the cards,
 * press Enter to open the middle one and, in most cases, read its number from the preferences
 * store under ColoringList. Cards count from 0 and a fresh start stands on card 0, so the stored
 * number equals the steps moved forward. The log's countChangeScene number tells one opening of
 * the painting screen from the next.
 */
using Microsoft.Data.Sqlite;
using Pinxel.EndToEnd.Harness;
using static Pinxel.EndToEnd.Menu.MainMenuDesign;

namespace Pinxel.EndToEnd.Hosting;

/// <summary>
/// Input as it really arrives: clicks and chords whose press and release both fall between two
/// frames (a touchpad tap, a quick click, an on-screen keyboard), the wheel and the menu keys (typed
/// instantly, and held across frames).
/// </summary>
public class InstantInputTests
{
    /// <summary>The arrows lock out further presses for 0.4 s after each accepted one.</summary>
    private static readonly TimeSpan ArrowLockOut = TimeSpan.FromMilliseconds(450);

    [DesktopFact]
    public void Ten_instant_clicks_on_the_forward_arrow_move_ten_cards_and_Enter_opens_the_middle_one()
    {
        using var app = DesktopApp.Start();
        WaitForMenu(app, ColouringBackground);
        var forward = app.FromReference(CardX + ArrowOffset, CardY);
        // The pause after each click outlasts the lock-out, so each click must count; the last
        // pause also lets the tenth move be accepted before Enter.
        for (int i = 0; i < 10; i++)
        {
            app.Click(forward);
            Thread.Sleep(ArrowLockOut);
        }
        app.Key("Return");
        app.WaitForLog("countChangeScene : 1");
        app.WaitForScreenshot(s => !s.Pixel(app.FromReference(BackgroundX, BackgroundY)).Near(ColouringBackground, 4), "the painting screen");
        app.CloseWindow();
        Assert.Equal(0, app.WaitForExit());
        Assert.Equal(10, StoredInt(app.DataDir, "ColoringList"));
    }

    /// <summary>
    /// The expected cards are 1 after the wheel, 2 after Right, 1 after Left, the last after End, 0
    /// after Home and 1 after the second Right. The two Tabs go to the other menu and back and must
    /// leave that 1 in place, which is what the store is asked for.
    /// </summary>
    [DesktopTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wheel_notch_and_the_arrow_keys_move_the_carousel_one_card_Home_and_End_go_to_its_ends_and_Tab_switches_the_menu(bool held)
    {
        using var app = DesktopApp.Start();
        // Each key typed instantly, or held across several frames before it is let go.
        void Key(string keys)
        {
            if (held) app.HeldKey(keys);
            else app.Key(keys);
        }
        WaitForMenu(app, ColouringBackground);
        var card = app.FromReference(CardX, CardY);
        app.Wheel(card, -1);    // towards the user: the next card
        Thread.Sleep(ArrowLockOut);
        Key("Right");
        Thread.Sleep(ArrowLockOut);
        Key("Left");
        Thread.Sleep(ArrowLockOut);
        Key("End");
        Thread.Sleep(ArrowLockOut);
        Key("Home");
        Thread.Sleep(ArrowLockOut);
        Key("Right");
        Thread.Sleep(ArrowLockOut);
        Key("Tab");
        WaitForMenu(app, PaintingBackground);
        Key("Tab");
        WaitForMenu(app, ColouringBackground);
        Key("Return");
        app.WaitForLog("countChangeScene : 1");
        app.CloseWindow();
        Assert.Equal(0, app.WaitForExit());
        Assert.Equal(1, StoredInt(app.DataDir, "ColoringList"));
    }

    /// <summary>
    /// The clicks come faster than the 0.4 s lock-out, so some arrive while the arrow is still
    /// locked, and they must count all the same.
    /// </summary>
    [DesktopFact]
    public void Six_instant_clicks_on_an_arrow_0_3_seconds_apart_move_six_cards()
    {
        using var app = DesktopApp.Start();
        WaitForMenu(app, ColouringBackground);
        var forward = app.FromReference(CardX + ArrowOffset, CardY);
        var start = DateTime.UtcNow;
        // Click i is due 0.3 * i seconds after the start, so the last falls at 1.5 s. Timing from
        // the start keeps the time a click itself takes from adding up.
        for (int i = 0; i < 6; i++)
        {
            while (DateTime.UtcNow < start + TimeSpan.FromSeconds(0.3 * i)) Thread.Sleep(5);
            app.Click(forward);
        }
        Thread.Sleep(ArrowLockOut);
        app.Key("Return");
        Assert.Equal(6, OpenedCard(app, opening: 1));
    }

    [DesktopFact]
    public void End_then_45_Left_presses_80_ms_apart_move_45_cards_and_Home_goes_to_the_first()
    {
        using var app = DesktopApp.Start();
        WaitForMenu(app, ColouringBackground);
        // The cards: the built-in pages, then the adding card, the last one.
        int last = File.ReadLines(Path.Combine(Path.GetDirectoryName(DesktopApp.AppPath)!, "Assets", "manifest.txt")).Count(l => l.StartsWith("page ", StringComparison.Ordinal));
        app.Key("End");
        Thread.Sleep(ArrowLockOut);
        app.KeyRepeatedly("Left", 45, TimeSpan.FromMilliseconds(80));
        // Enter waits for the moves before it.
        app.Key("Return");
        // The number of pages is also the adding card's index, as cards count from 0: with 60
        // pages End stands on 60 and 45 steps back reach 15. With fewer than 45 pages the carousel
        // is expected to stop at 0.
        Assert.Equal(Math.Max(0, last - 45), OpenedCard(app, opening: 1));

        // The app keeps running, so the next opening is logged as number 2; waiting for 1 again
        // would match the old line.
        app.Key("Escape");
        WaitForMenu(app, ColouringBackground);
        app.Key("Home");
        app.Key("Return");
        Assert.Equal(0, OpenedCard(app, opening: 2));
    }

    [DesktopFact]
    public void Enter_on_the_adding_card_opens_the_file_dialog_as_a_click_does()
    {
        using var app = DesktopApp.Start();
        WaitForMenu(app, ColouringBackground);
        app.Key("End");
        Thread.Sleep(ArrowLockOut);
        app.Key("Return");
        app.WaitForLog("Showing the open-file dialog");
        // Enter must not have been taken as opening an ordinary card, which this one is not.
        Assert.DoesNotContain("has no picture to open", app.ReadLog(), StringComparison.Ordinal);
    }

    [DesktopFact]
    public void An_instant_click_with_the_pencil_leaves_a_dot_and_a_held_one_does_the_same()
    {
        using var app = DesktopApp.Start(arguments: ["--screen", "PaintScene", "--picture", "-1"]);
        var dot = app.FromReference(400, 600);
        var held = app.FromReference(800, 600);
        // The board must be white at the spot before the click, so that red found there later
        // comes from the click.
        app.WaitForScreenshot(s => s.Pixel(dot) == new Rgb(255, 255, 255), "the blank board");
        app.Click(dot);
        app.HeldClick(held);
        app.WaitForScreenshot(s => IsRed(s.Pixel(dot)) && IsRed(s.Pixel(held)), "a red dot under each click");
    }

    /// <summary>
    /// Ranges instead of one exact colour let the shade vary: rgb(200,80,80) passes, while white
    /// fails on green and blue.
    /// </summary>
    private static bool IsRed(Rgb c) => c is { R: > 170, G: < 110, B: < 110 };

    private static void WaitForMenu(DesktopApp app, Rgb background) =>
        app.WaitForScreenshot(s => s.Pixel(app.FromReference(BackgroundX, BackgroundY)) == background, $"the menu on {background}");

    /// <summary>Waits for the painting screen of the given opening and reads the card it opened, as the store remembers it.</summary>
    private static long OpenedCard(DesktopApp app, int opening)
    {
        app.WaitForLog($"countChangeScene : {opening}");
        // One channel more than 4 away from the menu's colour is enough to count as having left
        // the menu.
        app.WaitForScreenshot(s => !s.Pixel(app.FromReference(BackgroundX, BackgroundY)).Near(ColouringBackground, 4), "the painting screen");
        return StoredInt(app.DataDir, "ColoringList");
    }

    /// <summary>
    /// Reads the store through a read-only connection, which neither changes nor creates the file,
    /// and without pooling, so that disposing it releases the file. Only rows of kind 0 are taken
    /// as integers; a missing key gives no row and ends in the exception.
    /// </summary>
    private static long StoredInt(string dataDir, string key)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, "preferences.db"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT int_value FROM preferences WHERE key = $key AND kind = 0";
        read.Parameters.AddWithValue("$key", key);
        return read.ExecuteScalar() is long value ? value : throw new InvalidOperationException($"no integer stored under '{key}'");
    }
}

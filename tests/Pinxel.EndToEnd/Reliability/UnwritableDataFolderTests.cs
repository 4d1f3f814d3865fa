using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Reliability;

/// <summary>
/// A data folder that cannot be made (its path runs through a file, which stops even an
/// administrator): the app still opens, paints and goes home; the failed save is an error line,
/// the app runs on, and it ends in order with code 6, since the painting could not be stored.
/// </summary>
public sealed class UnwritableDataFolderTests : IDisposable
{
    private static readonly Rgb MenuBackground = new(0xFF, 0xF1, 0xD6);

    private readonly string blocker = Path.Combine(Path.GetTempPath(), "pinxel-blocker-" + Guid.NewGuid().ToString("N"));

    [DesktopFact]
    public void A_save_that_cannot_be_written_is_logged_and_the_app_runs_on()
    {
        File.WriteAllText(blocker, "a file where the data folder's parent should be");
        using var app = DesktopApp.StartIn(Path.Combine(blocker, "data"), arguments: ["--screen", "PaintScene", "--picture", "2", "--adverts", "off"]);

        app.Drag(new WindowPoint(200, 200), new WindowPoint(600, 300));
        app.Key("Escape");
        app.WaitForScreenshot(s => s.Pixel(8, 360).Near(MenuBackground), "the main menu after going home");

        Assert.False(app.HasExited);
        Assert.Contains("The preferences were not saved", app.StandardError);
        app.Terminate();
        Assert.Equal(6, app.WaitForExit());
    }

    public void Dispose() => File.Delete(blocker);
}

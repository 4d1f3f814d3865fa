using System.Numerics;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// When the store cannot write (a full disk, a folder that cannot be written), going home still
/// works: the save is an error line, the painting stays in memory and opens again as it was, and
/// the first save that succeeds later writes it.
/// </summary>
public sealed class FailingSaveTests
{
    [Fact]
    public void A_painting_whose_save_fails_stays_in_memory_and_reaches_the_store_once_saving_works()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log) { FailSaves = true };
        var session = new AppSession(store, log).ShowPainting("ColoringList3", 3);
        var host = session.Host;
        byte[] painted = Stroke(session);
        Assert.Contains(painted, b => b != 255);

        session.Manager!.OnHomeButtonClicked();
        host.StepSeconds(1);

        Assert.Equal(ScreenNames.Main, session.Engine.Screens.ActiveName);
        Assert.Contains(log.Errors, l => l.StartsWith("Saving the preferences failed", StringComparison.Ordinal));
        Assert.False(store.Committed.ContainsKey("ColoringList3"));

        session.ShowPainting("ColoringList3", 3);
        Assert.Equal(painted, session.Manager!.Painting.Pixels);

        store.FailSaves = false;
        session.Manager.OnHomeButtonClicked();
        host.StepSeconds(1);

        Assert.Equal(painted, Convert.FromBase64String(store.Committed["ColoringList3"].TextValue!));
    }

    [Theory]
    [InlineData("home")]
    [InlineData("quit")]
    public void A_save_that_throws_on_the_way_out_never_stops_it_and_the_painting_waits_for_the_next_start(string exit)
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        var session = new AppSession(store, log).ShowPainting("ColoringList3", 3);
        var host = session.Host;
        byte[] painted = Stroke(session);
        // Something the store's own checks do not expect: the exception reaches the way out.
        session.Manager!.Saving += _ => throw new InvalidOperationException("the store went away");

        if (exit == "home")
        {
            session.Manager.OnHomeButtonClicked();
            host.StepSeconds(1);
            Assert.Equal(ScreenNames.Main, session.Engine.Screens.ActiveName);
        }
        else
        {
            session.Engine.Shutdown();
        }

        Assert.Contains(log.Errors, l => l.StartsWith("Storing the painting of 'ColoringList3'", StringComparison.Ordinal) && l.Contains("the store went away", StringComparison.Ordinal));
        Assert.False(store.Committed.ContainsKey("ColoringList3"));
        // The next start stores the painting under its key from the recovery record.
        var next = MemoryPreferenceStore.WithSaved(store.Committed);
        var again = new AppSession(next, new RecordingLog());
        PinxelApp.Prepare(again.Engine, again.Run);
        Assert.Equal(painted, next.GetBase64("ColoringList3")?.Unpack());
    }

    /// <summary>One stroke across the painting; returns the painting it left.</summary>
    private static byte[] Stroke(AppSession session)
    {
        var host = session.Host;
        host.Press(new Vector2(300, 400));
        host.Step();
        host.Move(new Vector2(600, 500));
        host.Step();
        host.Release(new Vector2(600, 500));
        host.Step();
        return session.Manager!.Painting.Pixels.ToArray();
    }
}

/*
 * Runs painting sessions against an in-memory preference store and checks what was committed after
 * strokes, undo, clear, going home, failing saves and a restart. A test opens one picture, paints
 * through Stroke, then lets frames run with GoHome, which stores the painting under its own key,
 * or with StepUntilRecorded, which waits for the recovery record written while the picture is
 * still open. The assertions read Committed and Saves on the store, so they see what a next start
 * would find.
 */
using System.Numerics;
using Pinxel.Canvas;
using Pinxel.Platform.App;
using Pinxel.Platform.Storage;
using Pinxel.Shell;

namespace Pinxel.Tests.Reliability;

/// <summary>
/// What a hostile day does to a painting, headless: an unreadable stored value painted over, a
/// run that ends without an orderly exit, saves that keep failing. Nothing the child painted, and
/// nothing stored before, may be lost.
/// </summary>
public sealed class PaintingNeverLostTests
{
    /// <summary>
    /// Serves both as the name given to ShowPainting and as the store key that holds the painting
    /// as base64 text.
    /// </summary>
    private const string Picture = "ColoringList3";

    /// <summary>What the key held, and the side key it must be kept under.</summary>
    public static TheoryData<string, PreferenceValue> Unreadable => new()
    {
        { "a painting of another size (1280 x 720)", PreferenceValue.Of(Convert.ToBase64String(Enumerable.Range(0, 1280 * 720 * 4).Select(i => (byte)i).ToArray())) },
        { "text that is not base64", PreferenceValue.Of("not a painting at all, and not base64 either!") },
        { "an integer", PreferenceValue.Of(77) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_stored_value_is_kept_aside_once_before_a_painting_is_stored_over_it(string what, PreferenceValue stored)
    {
        // Store and session write to the same log, so the single-line check at the end covers
        // both.
        var log = new RecordingLog();
        var store = MemoryPreferenceStore.WithSaved([new(Picture, stored)], log);
        var session = new AppSession(store, log).ShowPainting(Picture, 3);
        Stroke(session);
        // Copied while the painting is still open, because the comparison below needs the pixels
        // as the stroke left them.
        byte[] painted = session.Manager!.Painting.Pixels.ToArray();

        GoHome(session);
        // The second visit finds a readable painting under the key, so leaving it again must add
        // neither another side copy nor another log line.
        session.ShowPainting(Picture, 3);
        GoHome(session);

        Assert.True(store.Committed.TryGetValue(Picture + SavedPicture.UnreadableSuffix, out PreferenceValue kept), $"{what} is kept aside");
        Assert.Equal(stored, kept);
        Assert.Equal(painted, Convert.FromBase64String(store.Committed[Picture].TextValue!));
        Assert.DoesNotContain(store.Committed.Keys, k => k.StartsWith(Picture + SavedPicture.UnreadableSuffix + "2", StringComparison.Ordinal));
        Assert.Single(log.Errors, l => l.Contains("kept unchanged as", StringComparison.Ordinal));
    }

    [Fact]
    public void A_readable_painting_is_painted_over_without_a_copy()
    {
        // 1024 x 576 pixels at 4 bytes each, 2,359,296 in all, is a size the app reads back,
        // unlike the 1280 x 720 case above.
        var store = MemoryPreferenceStore.WithSaved([new(Picture, PreferenceValue.Of(Convert.ToBase64String(new byte[1024 * 576 * 4])))]);
        var session = new AppSession(store).ShowPainting(Picture, 3);
        Stroke(session);
        GoHome(session);

        Assert.DoesNotContain(store.Committed.Keys, k => k.Contains(SavedPicture.UnreadableSuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_killed_after_painting_leaves_a_record_that_the_next_start_stores_under_its_key()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        var session = new AppSession(store, log).ShowPainting(Picture, 3);
        Stroke(session);
        byte[] painted = session.Manager!.Painting.Pixels.ToArray();
        StepUntilRecorded(session);

        // The run ends here as a kill ends it: only what was saved reaches the next start.
        Assert.False(store.Committed.ContainsKey(Picture));
        Assert.Equal(Picture, store.Committed[PaintingRecovery.KeyKey].TextValue);
        Assert.Equal(3, store.Committed[PaintingRecovery.LineArtKey].IntValue);

        var nextLog = new RecordingLog();
        var next = new AppSession(store.Reopen(nextLog), nextLog);
        // Prepare alone must move the record to the picture's key: the assertions that follow run
        // before a painting is shown, so opening one cannot have done it.
        PinxelApp.Prepare(next.Engine, next.Run);
        var stored = (MemoryPreferenceStore)next.Store;
        Assert.Equal(painted, Convert.FromBase64String(stored.Committed[Picture].TextValue!));
        Assert.False(PaintingRecovery.HasRecord(stored));
        Assert.Single(nextLog.Infos, l => l.Contains("recovered", StringComparison.Ordinal));

        next.ShowPainting(Picture, 3);
        Assert.Equal(painted, next.Manager!.Painting.Pixels);
    }

    [Fact]
    public void Undo_clear_and_fill_are_recorded_too_and_going_home_removes_the_record_in_the_same_save()
    {
        var store = new MemoryPreferenceStore();
        var session = new AppSession(store).ShowPainting(Picture, 3);
        Stroke(session);
        StepUntilRecorded(session);
        // A record of the stroke already exists, so this checks that undo replaces it with the
        // earlier pixels.
        session.Manager!.OnUndoButtonClicked();
        StepUntilRecorded(session);
        Assert.Equal(session.Manager.Painting.Pixels, Convert.FromBase64String(store.Committed[PaintingRecovery.PaintingKey].TextValue!));

        Stroke(session);
        session.Manager.OnClearButtonClicked();
        StepUntilRecorded(session);
        // Clearing sets all four channels to 255, so one leftover byte of the stroke would fail
        // here.
        Assert.All(Convert.FromBase64String(store.Committed[PaintingRecovery.PaintingKey].TextValue!), b => Assert.Equal(255, b));

        GoHome(session);
        // A null in Written marks a key that the save removed. Finding it in the save that wrote
        // the picture shows that painting and record change places in one step, with no moment
        // when neither is stored.
        var homeSave = store.Saves.Last(s => s.Written.ContainsKey(Picture));
        Assert.Null(homeSave.Written[PaintingRecovery.PaintingKey]);
        Assert.False(PaintingRecovery.HasRecord(store.Reopen()));
    }

    [Fact]
    public void A_painting_left_untouched_writes_no_record()
    {
        var store = new MemoryPreferenceStore();
        var session = new AppSession(store).ShowPainting(Picture, 3);
        // 3 s is longer than the 2 s in which StepUntilRecorded expects a record, so one that was
        // due would have been written.
        session.Host.StepSeconds(3);

        Assert.False(PaintingRecovery.HasRecord(store));
    }

    [Fact]
    public void While_saves_fail_a_calm_notice_shows_on_both_screens_without_taking_the_pointer_and_goes_when_a_save_works()
    {
        var log = new RecordingLog();
        var store = new MemoryPreferenceStore(log);
        var session = new AppSession(store, log);
        var notice = new SaveNotice(BakedAssets.Library.Font);
        // Attached to the engine before the painting opens, since the same notice must still show
        // after the change to the main screen.
        notice.Attach(session.Engine);
        session.ShowPainting(Picture, 3);
        Assert.Null(notice.Text);
        store.FailSaves = true;

        Stroke(session);
        StepUntilRecorded(session);
        Assert.Equal("Pictures can't be saved: the disk is full", notice.Text);
        Assert.False(notice.TakesPointer);
        Assert.False(session.Engine.Input.PointerBlocked);

        // A stroke still paints beneath it, and home still goes home.
        byte[] before = session.Manager!.Painting.Pixels.ToArray();
        // Runs apart from the first stroke, so the pixels must differ even if both strokes paint
        // the same colour.
        Stroke(session, from: new Vector2(200, 250), to: new Vector2(500, 300));
        Assert.False(before.AsSpan().SequenceEqual(session.Manager.Painting.Pixels));
        GoHome(session);
        Assert.Equal(ScreenNames.Main, session.Engine.Screens.ActiveName);
        Assert.Equal("Pictures can't be saved: the disk is full", notice.Text);

        store.FailSaves = false;
        session.Engine.Preferences.Save();
        session.Host.Step();
        Assert.Null(notice.Text);
        Assert.DoesNotContain(session.Engine.LastFrame.Quads, q => q.Tint == SaveNotice.Card);

        // A save that fails in a frame's routines shows in that same frame's picture: a host that
        // rests until something changes would draw no other.
        store.FailSaves = true;
        // The routine yields once before it saves, so the save fails inside the Step below, and
        // that step's own frame must already hold the card.
        session.Engine.Routines.Start(session.Engine.Screens.Roots[0], SaveNextFrame(store));
        session.Host.Step();
        Assert.Contains(session.Engine.LastFrame.Quads, q => q.Tint == SaveNotice.Card);
    }

    private static IEnumerator<Pinxel.Platform.Core.Wait> SaveNextFrame(IPreferenceStore store)
    {
        yield return Pinxel.Platform.Core.Wait.NextFrame;
        store.SetInt("Theme", 2);
        store.Save();
    }

    [Fact]
    public void While_saves_fail_a_record_is_tried_at_most_every_10_s_and_kept_in_memory_for_the_next_save()
    {
        var store = new MemoryPreferenceStore();
        var session = new AppSession(store).ShowPainting(Picture, 3);
        store.FailSaves = true;
        // Taken after the painting has opened, so earlier saves don't count. Saves also grows when
        // a save fails, which lets the attempts be counted.
        int before = store.Saves.Count;
        // Four rounds of a stroke and 2 s take a little over 8 s, so after the first attempt the
        // 10 s pause is still running and the other three strokes add none. The start moves right
        // and the end moves up, from (300, 400)-(600, 500) to (420, 400)-(600, 410), so each round
        // paints a new path.
        for (int i = 0; i < 4; i++)
        {
            Stroke(session, from: new Vector2(300 + 40 * i, 400), to: new Vector2(600, 500 - 30 * i));
            StepUntilRecorded(session);
        }
        Assert.Equal(1, store.Saves.Count - before);

        // Brings the total past 11 s. The first attempt came within the first 2 s, so the next
        // falls due by about 12 s, inside the wait below, and a third is still far off.
        session.Host.StepSeconds(3);
        Stroke(session);
        StepUntilRecorded(session);
        Assert.Equal(2, store.Saves.Count - before);

        store.FailSaves = false;
        // A direct save doesn't wait out the pause: it commits the record already held in the
        // store's memory, which must match the latest stroke.
        store.Save();
        Assert.Equal(session.Manager!.Painting.Pixels, Convert.FromBase64String(store.Committed[PaintingRecovery.PaintingKey].TextValue!));
    }

    /// <summary>
    /// Paints a line by pressing, moving to the midpoint, moving to the end and releasing, with a
    /// frame after each so that no two events share one. The defaults go from (300, 400) through
    /// (450, 450) to (600, 500).
    /// </summary>
    private static void Stroke(AppSession session, Vector2? from = null, Vector2? to = null)
    {
        var host = session.Host;
        Vector2 a = from ?? new Vector2(300, 400), b = to ?? new Vector2(600, 500);
        host.Press(a);
        host.Step();
        host.Move((a + b) / 2);
        host.Step();
        host.Move(b);
        host.Step();
        host.Release(b);
        host.Step();
    }

    /// <summary>
    /// Needs an open painting, as Manager is null elsewhere. The second of frames lets the save and
    /// the change of screen finish.
    /// </summary>
    private static void GoHome(AppSession session)
    {
        session.Manager!.OnHomeButtonClicked();
        session.Host.StepSeconds(1);
    }

    /// <summary>Runs 2 s of frames (the record is due well within them), letting the worker's encoding finish on the way.</summary>
    private static void StepUntilRecorded(AppSession session)
    {
        double end = session.Engine.Clock.Time + 2;
        while (session.Engine.Clock.Time < end)
        {
            // The clock counts simulated time while the encoding takes real time. Without this
            // wait, the 2 s could pass before a slow machine had finished, and the record would be
            // missing.
            session.Manager?.RecoveryEncoding?.Wait();
            session.Host.Step();
        }
    }
}

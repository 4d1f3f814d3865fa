/*
 * Checks the queue through which other threads hand work to the engine. Each test starts a
 * headless host with an empty screen, posts work or answers a file dialog, and then calls Step,
 * because queued work runs only inside a frame. Thread numbers and frame counts noted by the
 * callbacks show where and when they ran. The last test covers work that throws.
 */
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;

namespace Pinxel.Platform.Tests.Core;

/// <summary>Work and answers from other threads reach the frame loop: on the engine's thread, at the start of the next frame.</summary>
public class FrameHandoffTests
{
    /// <summary>
    /// Builds and starts a host whose one screen holds nothing, so what a test sees comes from the
    /// handoff alone.
    /// </summary>
    private static HeadlessHost Host(DeviceServices? devices = null) =>
        new HeadlessHost(new ScreenRegistry().Add("Test", _ => { }), devices: devices).Start("Test");

    /// <summary>
    /// Join makes the caller wait until the action has ended, so the checks that follow cannot race
    /// with it.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_thread_in_the_next_frame_and_work_it_posts_waits_a_frame()
    {
        var host = Host();
        var seen = new List<(string What, long Frame, int Thread)>();
        int posts = 0;
        // Posts come from two threads here, so the count is raised with Interlocked.
        host.Engine.Handoff.Posted += () => Interlocked.Increment(ref posts);

        OnOtherThread(() => host.Engine.Handoff.Post(() =>
        {
            seen.Add(("first", host.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId));
            host.Engine.Handoff.Post(() => seen.Add(("second", host.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId)));
        }));
        Assert.Empty(seen);
        Assert.True(host.Engine.Handoff.HasPending);
        // If the count is n here, the first step runs the outer work in frame n + 1. The work it
        // posts is left for the second step, frame n + 2, so work that keeps posting cannot hold
        // one frame open for ever.
        long frame = host.Engine.Clock.FrameCount;
        host.Step();
        host.Step();

        int me = Environment.CurrentManagedThreadId;
        Assert.Equal([("first", frame + 1, me), ("second", frame + 2, me)], seen);
        // One post came from the other thread and one from inside the first piece of work.
        Assert.Equal(2, posts);
        Assert.False(host.Engine.Handoff.HasPending);
    }

    [Fact]
    public void A_file_dialog_answered_on_another_thread_is_answered_to_the_app_on_the_frame_loop_once()
    {
        var devices = new RecordingDevices();
        var host = Host(devices.Services);
        var answers = new List<(FileDialogAnswer Answer, int Thread)>();

        host.Engine.ShowOpenFileDialog("Pick", FileFilter.Pictures, a => answers.Add((a, Environment.CurrentManagedThreadId)));
        Assert.Equal(1, devices.FileDialog.OpenCount);
        OnOtherThread(() => devices.FileDialog.Choose("/tmp/cat.png"));
        // The dialog has been answered, but the app hears nothing until a frame runs.
        Assert.Empty(answers);
        host.Step();
        // The second step shows that the answer is not given again.
        host.Step();

        var (answer, thread) = Assert.Single(answers);
        Assert.Equal(FileDialogAnswer.Chosen("/tmp/cat.png"), answer);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(["jpg", "jpeg", "png", "heic", "heif", "avif", "webp", "gif"], devices.FileDialog.Requests[0].Filters.Single().Extensions);
        // The request was used up by Choose, so the recording dialog has none left to cancel.
        Assert.Throws<InvalidOperationException>(() => devices.FileDialog.Cancel());
    }

    [Fact]
    public void A_host_without_a_dialog_says_so_and_answers_a_request_as_failed()
    {
        var host = Host();
        FileDialogAnswer? answer = null;
        Assert.False(host.Engine.Devices.FileDialog.IsAvailable);
        host.Engine.ShowOpenFileDialog("Pick", FileFilter.Pictures, a => answer = a);
        // The failure too is read only after a frame, as a real answer would be.
        host.Step();
        Assert.Equal(FileDialogOutcome.Failed, answer!.Outcome);
    }

    [Fact]
    public void A_failing_piece_of_handed_work_is_logged_and_the_rest_still_runs()
    {
        var log = new RecordingLog();
        var host = new HeadlessHost(new ScreenRegistry().Add("Test", _ => { }), log: log).Start("Test");
        // With rethrowing off, the error ends up in the log instead of coming out of Step and
        // ending the test.
        host.Engine.RethrowErrors = false;
        bool ran = false;
        host.Engine.Handoff.Post(() => throw new InvalidOperationException("boom"));
        // Queued behind the failing piece, so it runs only if the queue goes on after an error.
        host.Engine.Handoff.Post(() => ran = true);
        host.Step();
        Assert.True(ran);
        Assert.Contains(log.Errors, l => l.Contains("boom"));
    }
}

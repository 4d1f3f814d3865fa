/*
 * Runs the real HostLoop and a headless engine against FakeWindow, so seconds of host time pass
 * without sleeping. A test builds a Run, schedules window events with At, then calls Go, which
 * returns once the loop has ended. Afterwards it reads two records: the window's waits and
 * presents, on the window's clock, and the Probe's frames, on the engine's clock. Tests compare
 * both with the same bounds, so they also rely on the loop passing the time that went by on to the
 * engine.
 */
using System.Numerics;
using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Hosting;
using Pinxel.Desktop.Input;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Ui;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>
/// The host's loop over a fake window on a clock of its own: frames only when something can change,
/// rest until the next due time, nothing shown while hidden, an expose shown again without a frame,
/// and every way of ending goes through the engine's shutdown.
/// </summary>
public class HostLoopTests
{
    /// <summary>A picture that counts its frames and can be told to move, to wait, or to fail.</summary>
    private sealed class Probe : Component, IQuitListener
    {
        public readonly List<double> FrameTimes = new();
        public readonly List<double> Marks = new();
        public double RoutineStartedAt;
        public float Step;
        public double? WaitFirst;
        public bool Fail;
        public bool Quitted;

        protected override void OnFrame()
        {
            // Recorded before a possible throw, so a frame that fails is counted too.
            FrameTimes.Add(Engine.Clock.Time);
            if (Fail) throw new InvalidOperationException("a fault mid-frame");
            // Moving the picture changes what is drawn in each frame, which keeps the loop from
            // coming to rest.
            if (Step != 0) GameObject.Rect!.AnchoredPosition += new Vector2(Step, 0);
            if (WaitFirst is { } seconds)
            {
                // Cleared before the routine starts, or each later frame would start another one.
                WaitFirst = null;
                RoutineStartedAt = Engine.Clock.Time;
                StartRoutine(WaitThenMark(seconds));
            }
        }

        private IEnumerator<Wait> WaitThenMark(double seconds)
        {
            yield return Wait.ForSeconds(seconds);
            Marks.Add(Engine.Clock.Time);
        }

        public void OnApplicationQuit() => Quitted = true;
    }

    /// <summary>
    /// One host with one screen, and the loop that runs it. Probe is set when the screen is built,
    /// so scheduled effects must read it as they run and not when they are scheduled.
    /// </summary>
    private sealed class Run
    {
        public readonly FakeWindow Window = new();
        public readonly HeadlessHost Host;
        public Probe Probe = null!;
        public string? Stop;

        public Run()
        {
            var screens = new ScreenRegistry().Add("Test", engine =>
            {
                var picture = GameObject.CreateUi("Picture", UiCanvas.Create(engine, "Canvas"));
                picture.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
                picture.AddComponent<UiImage>();
                Probe = picture.AddComponent<Probe>();
            });
            Host = new HeadlessHost(screens);
        }

        public Engine Engine => Host.Engine;

        /// <summary>
        /// Runs the loop to its end on the calling thread. The hook comes after the first frame has
        /// been presented, so what atStart sets on the probe acts from the next frame on.
        /// </summary>
        public void Go(Action<Probe>? atStart = null, Action? shown = null)
        {
            // The pacer reads the window's clock, so a wait in the window is also time gone by for
            // the pacer. The rest collector sees an allocation total that stays at 0 and has an
            // empty collect action, which keeps real collections out of these tests.
            var loop = new HostLoop(Window, Engine, new FramePacer(fixedStep: false, () => Window.Now), Host.Log, () => Stop,
                new RestCollector(() => 0, () => { }));
            loop.Run(null, () =>
            {
                atStart?.Invoke(Probe);
                shown?.Invoke();
            });
        }

        /// <summary>
        /// Both bounds move down by the same slack, so a frame at 0.9999999 counts in 1 to 2 and
        /// not in 0 to 1 as well.
        /// </summary>
        public int FramesBetween(double from, double to) => Probe.FrameTimes.Count(t => t >= from - 1e-6 && t < to - 1e-6);
    }

    [Fact]
    public void A_still_screen_is_shown_then_the_loop_waits_on_the_window_for_ever()
    {
        var run = new Run();
        bool shown = false;
        run.Go(shown: () => shown = run.Window.Presents.Count == 1);
        Assert.True(shown, "the hook runs once the first frame is in the window");
        Assert.True(run.Window.RestedForEver);
        Assert.Equal(-1, run.Window.Waits[^1]);
        // The screen may take a frame or two to settle; more would mean that a still picture keeps
        // being drawn.
        Assert.InRange(run.Probe.FrameTimes.Count, 1, 3);
        Assert.Equal(run.Probe.FrameTimes.Count, run.Window.Presents.Count);
        Assert.True(run.Probe.Quitted);
    }

    [Fact]
    public void A_routine_due_in_0_3_s_is_slept_for_in_one_wait_and_resumes_on_time()
    {
        var run = new Run();
        run.Go(probe => probe.WaitFirst = 0.3);
        // A frame following the routine's start can use up a little of the 0.3 s, so the one long
        // wait may be shorter than 300 ms but not longer.
        Assert.Contains(run.Window.Waits, w => w is > 250 and <= 300);
        Assert.Single(run.Probe.Marks);
        Assert.InRange(run.Probe.Marks[0] - run.Probe.RoutineStartedAt, 0.3, 0.3 + 1.0 / 60);
        // A few frames around the wait, not 18 frames of nothing over 0.3 s.
        Assert.InRange(run.Probe.FrameTimes.Count, 2, 6);
        Assert.True(run.Window.RestedForEver);
    }

    [Fact]
    public void A_moving_screen_is_drawn_at_sixty_a_second_and_not_shown_while_hidden()
    {
        var run = new Run();
        run.Window.At(1, HostRequest.Hidden).At(2, HostRequest.Shown).At(3, HostRequest.Quit);
        run.Go(probe => probe.Step = 1);

        // Waits are whole milliseconds: a frame of 16.7 ms rounded up to 17 gives 1000 / 17, about
        // 58.8 frames a second, hence the lower bound.
        Assert.InRange(run.Window.PresentsBetween(0, 1), 58, 61);
        Assert.Equal(0, run.Window.PresentsBetween(1, 2));
        // Hidden, timed work goes on slowly: about one frame a tenth of a second.
        Assert.InRange(run.FramesBetween(1, 2), 9, 11);
        // Shown again, the window is drawn at the next frame the pacer allows.
        Assert.InRange(run.Window.Presents.First(t => t >= 1), 2, 2 + FramePacer.FrameSeconds);
        Assert.InRange(run.Window.PresentsBetween(2, 3), 58, 61);
        Assert.False(run.Window.RestedForEver);
    }

    [Fact]
    public void An_expose_shows_the_last_frame_again_without_running_one()
    {
        var run = new Run();
        run.Window.At(1, HostRequest.Expose);
        run.Go();
        int framesBefore = run.FramesBetween(0, 1);
        Assert.Equal(1, run.Window.PresentsBetween(1, 2));
        // The total equals the count before the first second, so the expose added a present and no
        // frame.
        Assert.Equal(framesBefore, run.Probe.FrameTimes.Count);
    }

    [Fact]
    public void A_resize_measures_the_window_again_and_draws_the_new_size_at_once()
    {
        var run = new Run();
        // The first event changes the size the window will report and the second makes the loop
        // measure it; in the other order the old size would be read again.
        run.Window.At(1, () => run.Window.Box = Letterbox.Fit(640, 480)).At(1, HostRequest.Resize);
        run.Go();
        Assert.Equal(2, run.Window.Measures);
        // 640 x 480 is taller than the 16:9 view, so the width decides: 640 × 9 / 16 = 360, and
        // 120 pixels of height are left over.
        Assert.Equal((640, 360), (run.Engine.ScreenWidth, run.Engine.ScreenHeight));
        // The present falls at exactly 1 s, in the same instant as the resize, with no wait before
        // it.
        Assert.Equal(1, run.Window.Presents.First(t => t >= 1));
        // The new size draws differently, so at most one more frame follows before the rest.
        Assert.InRange(run.Window.PresentsBetween(1, 2), 1, 2);
        Assert.True(run.Window.RestedForEver);
    }

    [Fact]
    public void Full_screen_and_a_frame_run_at_once_for_the_window_go_through_without_showing()
    {
        var run = new Run();
        // The effect calls the callback while the event is still being taken, so the frame runs
        // inside NextEvent; it must reach the probe without a present.
        run.Window.At(1, HostRequest.ToggleFullScreen).At(1.5, HostRequest.None, runFrameNow => runFrameNow());
        run.Go();
        Assert.Equal(1, run.Window.FullScreenToggles);
        Assert.Equal(1, run.FramesBetween(1.5, 2));
        Assert.Equal(0, run.Window.PresentsBetween(1.5, 2));
    }

    [Fact]
    public void Work_handed_over_from_another_thread_wakes_the_window_and_runs_in_a_frame()
    {
        var run = new Run();
        bool ran = false;
        // Waiting for the task makes sure the work is posted before the event returns. FakeWindow
        // only counts wake-ups and does not cut a wait short, so the loop has to notice the work
        // before it next waits.
        run.Window.At(1, () => Task.Run(() => run.Engine.Handoff.Post(() => ran = true)).Wait());
        run.Go();
        Assert.Equal(1, run.Window.WakeUps);
        Assert.True(ran);
        Assert.Equal(1, run.FramesBetween(1, 2));
    }

    public static TheoryData<string, string> Endings => new()
    {
        { "close", "The window was closed." },
        { "signal", "SIGTERM received; ending in order." },
        { "app", "" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Every_ending_goes_through_the_engines_shutdown(string ending, string logged)
    {
        var run = new Run();
        switch (ending)
        {
            case "close": run.Window.At(1, HostRequest.Quit); break;
            case "signal": run.Window.At(1, () => run.Stop = "SIGTERM"); break;
            case "app": run.Window.At(1, () => ((HeadlessAppServices)run.Host.App).Quit()); break;
        }
        run.Go();
        // FakeWindow itself quits when a wait without limit has no event left; this shows that the
        // ending under test stopped the loop and not that fallback.
        Assert.False(run.Window.RestedForEver);
        Assert.True(run.Probe.Quitted);
        // Each ending is raised at 1 s, so a later clock would mean the loop waited again before
        // it stopped.
        Assert.Equal(1.0, run.Window.Now);
        if (logged.Length > 0) Assert.Contains(logged, ((RecordingLog)run.Host.Log).Infos);
    }

    [Fact]
    public void A_failure_mid_frame_still_gives_the_app_its_shutdown()
    {
        var run = new Run();
        // A still screen would run no frame at 1 s, so the resize is there to force the one that
        // throws.
        run.Window.At(1, () => run.Probe.Fail = true).At(1, HostRequest.Resize);
        Assert.Throws<InvalidOperationException>(() => run.Go());
        Assert.True(run.Probe.Quitted);
    }
}

/*
 * Checks Engine.SecondsUntilNextFrame, which tells a host how long it may sleep: 0 means a frame
 * is needed now, infinity means nothing is due until input comes. Each test brings a headless
 * screen to rest, disturbs it with movement, a held pointer, a timed wait, a requested frame or a
 * screen load, and reads the value again. Rest passes slept time to the engine's clock, and Step
 * then runs a frame.
 */
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Ui;

namespace Pinxel.Platform.Tests.Core;

/// <summary>When the engine needs its next frame, so that a host may rest in between.</summary>
public class RestTests
{
    /// <summary>A picture that can be told to move, and routines to start.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Distance moved to the right in each frame; at 0 the position is left alone and the
        /// picture draws the same.
        /// </summary>
        public float Step;

        protected internal override void OnFrame()
        {
            if (Step != 0) GameObject.Rect!.AnchoredPosition += new Vector2(Step, 0);
        }

        /// <summary>
        /// Notes the clock's time on waking, so a test can measure how long the wait really took.
        /// </summary>
        public IEnumerator<Wait> WaitThenMark(double seconds, List<double> marks)
        {
            yield return Wait.ForSeconds(seconds);
            marks.Add(Engine.Clock.Time);
        }
    }

    /// <summary>
    /// Returns a screen already at rest: the second of the two steps draws the same as the first,
    /// which is what lets the engine stop asking for frames.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Screen()
    {
        Probe? probe = null;
        var screens = new ScreenRegistry().Add("Test", engine =>
        {
            var canvas = UiCanvas.Create(engine, "Canvas");
            var picture = GameObject.CreateUi("Picture", canvas);
            picture.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100));
            picture.AddComponent<UiImage>();
            probe = picture.AddComponent<Probe>();
        });
        var host = new HeadlessHost(screens).Start("Test");
        host.Step(2);
        return (host, probe!);
    }

    [Fact]
    public void A_screen_that_draws_the_same_frame_twice_needs_nothing_until_input()
    {
        var (host, _) = Screen();
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrame());
        host.Input.PushPointerMove(new Vector2(10, 10));
        // The pointer move is only queued, with no step run, and that alone makes a frame due at
        // once.
        Assert.Equal(0, host.Engine.SecondsUntilNextFrame());
    }

    [Fact]
    public void Something_that_moves_keeps_frames_coming_until_a_frame_draws_as_the_one_before()
    {
        var (host, probe) = Screen();
        probe.Step = 1;
        host.Step(3);
        Assert.Equal(0, host.Engine.SecondsUntilNextFrame());
        probe.Step = 0;
        // After three moves the picture is at 3; this frame draws it at 3 again, so one still
        // frame is enough to come to rest.
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_held_pointer_keeps_frames_coming_though_nothing_moves()
    {
        var (host, _) = Screen();
        host.Press(new Vector2(5, 5));
        // The frames look alike while the pointer is down, so only the held pointer can be what
        // keeps them coming.
        host.Step(3);
        Assert.Equal(0, host.Engine.SecondsUntilNextFrame());
        host.Release(new Vector2(5, 5));
        host.Step(3);
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_routine_due_in_0_3_s_is_woken_by_then_and_resumes_after_a_rest_of_that_length()
    {
        var (host, probe) = Screen();
        var marks = new List<double>();
        double start = host.Engine.Clock.Time;
        probe.StartRoutine(probe.WaitThenMark(0.3, marks));
        host.Step();
        double due = host.Engine.SecondsUntilNextFrame();
        // The step has used up one frame of the wait, at most 1/60 s, so between about 0.283 and
        // 0.3 s is left. The small allowance covers rounding.
        Assert.InRange(due, 0.3 - 1.0 / 60 - 1e-6, 0.3);

        // The host sleeps that long and hands the time to the clock; one frame then resumes it.
        host.Engine.Rest(due - host.FixedStep);
        // The step adds its own fixed length to the clock, which is why the rest was shorter by
        // that much; together they come to exactly the time due.
        host.Step();
        Assert.Single(marks);
        // Waking early would fail the lower bound, and waking a whole frame late the upper one.
        Assert.InRange(marks[0] - start, 0.3, 0.3 + 1e-6);
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_frame_asked_for_later_is_due_then_and_is_forgotten_once_drawn()
    {
        var (host, _) = Screen();
        host.Engine.RequestFrameIn(0.5);
        // Compared to six decimal places, as the time left is a computed double.
        Assert.Equal(0.5, host.Engine.SecondsUntilNextFrame(), 6);
        host.Engine.Rest(0.5);
        // This frame meets the request, and the value goes back to infinity rather than asking
        // again.
        host.Step();
        Assert.Equal(double.PositiveInfinity, host.Engine.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_screen_loaded_at_the_end_of_a_frame_is_drawn_in_the_next()
    {
        var screens = new ScreenRegistry()
            .Add("First", engine => UiCanvas.Create(engine, "Canvas"))
            .Add("Second", engine => GameObject.CreateUi("Picture", UiCanvas.Create(engine, "Canvas")).AddComponent<UiImage>());
        var host = new HeadlessHost(screens).Start("First");
        // Lets the first screen come to rest, so that a need for a frame afterwards can only come
        // from the load.
        host.Step(3);
        host.Engine.Screens.Load("Second");
        // The load happens after this frame has drawn the old screen, so the new one has not been
        // seen yet; a host that slept now would leave the old picture standing.
        host.Step();
        Assert.Equal(0, host.Engine.SecondsUntilNextFrame());
    }
}

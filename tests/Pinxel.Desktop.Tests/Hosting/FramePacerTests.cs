/*
 * Checks FramePacer against a clock set by hand. Started makes a pacer and begins its first frame
 * at time zero; a test then moves now and asks how long to wait, whether a frame is due and what
 * time Begin hands out. The pacer reads now through a closure, so it has to be set before the call
 * it should affect. Due times are in seconds, waits in milliseconds, with -1 for no limit.
 */
using Pinxel.Desktop.Hosting;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>When the host draws, how long it sleeps first, and what time each frame covers.</summary>
public class FramePacerTests
{
    private double now;
    private const double Frame = FramePacer.FrameSeconds;

    private FramePacer Started(bool fixedStep = false)
    {
        var pacer = new FramePacer(fixedStep, () => now);
        pacer.Begin(rested: false);
        return pacer;
    }

    [Fact]
    public void Nothing_due_means_waiting_for_events_for_ever()
    {
        var pacer = Started();
        Assert.Equal(-1, pacer.WaitMilliseconds(double.PositiveInfinity));
        now = 3600;
        Assert.False(pacer.IsDue(double.PositiveInfinity));
    }

    [Fact]
    public void A_routine_due_in_0_3_s_wakes_the_host_then_and_its_frame_hands_the_rest_to_the_clock()
    {
        var pacer = Started();
        Assert.Equal(300, pacer.WaitMilliseconds(0.3));
        now = 0.29;
        Assert.False(pacer.IsDue(0.3));
        now = 0.3;
        Assert.True(pacer.IsDue(0.3));
        // The 0.3 s since the first frame is split: one frame, about 0.017 s, goes to delta and
        // the remaining 0.283 s to rested.
        var (rested, delta) = pacer.Begin(rested: true);
        Assert.Equal(0.3, rested + delta, 6);
        Assert.Equal(Frame, delta, 6);
    }

    [Fact]
    public void Frames_that_are_wanted_at_once_still_come_at_most_sixty_a_second()
    {
        var pacer = Started();
        Assert.Equal((int)Math.Ceiling(Frame * 1000), pacer.WaitMilliseconds(0));
        now = Frame / 2;
        Assert.False(pacer.IsDue(0));
        now = Frame;
        Assert.True(pacer.IsDue(0));
    }

    [Fact]
    public void A_stall_in_a_running_animation_covers_at_most_a_tenth_of_a_second()
    {
        var pacer = Started();
        now = 2;
        var (rested, delta) = pacer.Begin(rested: false);
        Assert.Equal(0, rested);
        Assert.Equal(DesktopHost.MaxFrameSeconds, delta);
    }

    [Fact]
    public void A_fixed_step_covers_one_step_a_frame_and_keeps_frames_coming_while_anything_is_due()
    {
        var pacer = Started(fixedStep: true);
        // With a fixed step, work due in 5 s still waits one frame only.
        Assert.Equal((int)Math.Ceiling(Frame * 1000), pacer.WaitMilliseconds(5));
        now = 1;
        var (rested, delta) = pacer.Begin(rested: true);
        Assert.Equal(0, rested);
        Assert.Equal((float)Frame, delta);
        Assert.Equal(-1, pacer.WaitMilliseconds(double.PositiveInfinity));
    }
}

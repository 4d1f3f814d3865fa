using System.Diagnostics;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// When the host draws its next frame, how long it may sleep before it, and how much engine time
/// the frame covers. Frames come at most once per <see cref="FrameSeconds"/>. After a rest (the
/// engine had nothing in flight) the time slept is handed to the engine as rest, so timed routines
/// resume on time, while the frame itself covers at most one frame's time, so an animation that a
/// press starts does not jump. Frames of a running animation cover the real time between them, up
/// to <see cref="DesktopHost.MaxFrameSeconds"/>. With a fixed step every frame covers exactly one
/// step and rest is not counted, so runs repeat.
/// </summary>
public sealed class FramePacer(bool fixedStep, Func<double>? now = null)
{
    public const double FrameSeconds = 1.0 / DesktopHost.FramesPerSecond;

    private readonly Func<double> now = now ?? (() => Stopwatch.GetElapsedTime(0).TotalSeconds);
    private double lastFrameAt = double.NegativeInfinity;

    /// <summary>When the next frame may come, for an engine that needs one in this many seconds (infinity: none).</summary>
    public double DueAt(double secondsUntilNeeded)
    {
        if (double.IsPositiveInfinity(secondsUntilNeeded)) return double.PositiveInfinity;
        // A fixed step advances time only by frames, so anything timed needs frames to come.
        double wait = fixedStep ? 0 : secondsUntilNeeded;
        return lastFrameAt + Math.Max(wait, FrameSeconds);
    }

    /// <summary>Milliseconds to wait for events before that frame: -1 for ever, 0 to only look.</summary>
    public int WaitMilliseconds(double secondsUntilNeeded)
    {
        double at = DueAt(secondsUntilNeeded);
        if (double.IsPositiveInfinity(at)) return -1;
        double ms = Math.Ceiling((at - now()) * 1000);
        return ms <= 0 ? 0 : (int)Math.Min(ms, int.MaxValue);
    }

    public bool IsDue(double secondsUntilNeeded) => now() >= DueAt(secondsUntilNeeded);

    /// <summary>
    /// Starts a frame: the engine time rested before it (0 unless the engine rested) and the frame's own length.
    /// </summary>
    public (double Rested, float Delta) Begin(bool rested)
    {
        double t = now();
        double elapsed = double.IsNegativeInfinity(lastFrameAt) ? FrameSeconds : t - lastFrameAt;
        lastFrameAt = t;
        if (fixedStep) return (0, (float)FrameSeconds);
        if (rested) return (Math.Max(0, elapsed - FrameSeconds), (float)Math.Min(elapsed, FrameSeconds));
        return (0, (float)Math.Clamp(elapsed, 0, DesktopHost.MaxFrameSeconds));
    }
}

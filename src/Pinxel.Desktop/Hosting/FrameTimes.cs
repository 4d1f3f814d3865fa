using System.Diagnostics;

namespace Pinxel.Desktop.Hosting;

/// <summary>
/// How long the host's frames took from the engine's step to the picture shown (the engine's frame,
/// the drawing and the present), kept as a histogram of whole tenths of a millisecond so a long run
/// costs nothing more. The log's end-of-run line reads it: whether frames stayed smooth with the
/// renderer the machine gave.
/// </summary>
public sealed class FrameTimes
{
    /// <summary>Frames of this many milliseconds or more share the last bucket (the longest is kept apart).</summary>
    public const int LimitMilliseconds = 200;

    private const int BucketsPerMillisecond = 10;
    private readonly long[] buckets = new long[LimitMilliseconds * BucketsPerMillisecond + 1];

    public long Count { get; private set; }

    public double LongestMilliseconds { get; private set; }

    /// <summary>Frames that took longer than one frame at <see cref="DesktopHost.FramesPerSecond"/>.</summary>
    public long Slow { get; private set; }

    /// <summary>Starts timing one frame; <see cref="Stop"/> takes what this returns.</summary>
    public static long Start() => Stopwatch.GetTimestamp();

    public void Stop(long started) => Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);

    public void Add(double milliseconds)
    {
        milliseconds = Math.Max(0, milliseconds);
        int bucket = (int)Math.Min(buckets.Length - 1, Math.Round(milliseconds * BucketsPerMillisecond));
        buckets[bucket]++;
        Count++;
        if (milliseconds > LongestMilliseconds) LongestMilliseconds = milliseconds;
        if (milliseconds > 1000.0 / DesktopHost.FramesPerSecond) Slow++;
    }

    /// <summary>The time below which this share (0 to 1) of the frames fell, to a tenth of a millisecond.</summary>
    public double Percentile(double share)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(share * Count)), seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= rank) return i == buckets.Length - 1 ? LongestMilliseconds : (double)i / BucketsPerMillisecond;
        }
        return LongestMilliseconds;
    }

    /// <summary>One line for the log: median, 95th and 99th percentile, the longest, and how many took longer than a frame.</summary>
    public string Summary() => Count == 0
        ? "no frames timed"
        : FormattableString.Invariant(
            $"frame time median {Percentile(0.5):0.0} ms, 95th {Percentile(0.95):0.0} ms, 99th {Percentile(0.99):0.0} ms, longest {LongestMilliseconds:0.0} ms; {Slow} of {Count} over {1000.0 / DesktopHost.FramesPerSecond:0.0} ms");
}

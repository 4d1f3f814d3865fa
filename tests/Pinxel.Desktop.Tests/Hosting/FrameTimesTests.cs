/*
 * Feeds FrameTimes known durations in milliseconds and checks the count, percentiles, longest
 * time, slow count and summary text, including the results when nothing was added.
 */
using Pinxel.Desktop.Hosting;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>The frame-time record behind the log's end-of-run line.</summary>
public class FrameTimesTests
{
    [Fact]
    public void Percentiles_longest_and_slow_frames_come_from_the_times_added()
    {
        var times = new FrameTimes();
        for (int i = 1; i <= 100; i++) times.Add(i * 0.2); // 0.2 ms to 20 ms
        Assert.Equal(100, times.Count);
        Assert.Equal(10.0, times.Percentile(0.5), 1);
        Assert.Equal(19.0, times.Percentile(0.95), 1);
        Assert.Equal(20.0, times.LongestMilliseconds, 3);
        // Slow frames are the 84th (84 × 0.2 = 16.8 ms) to the 100th, so 17; the 83rd, at 16.6 ms,
        // is just within a frame.
        Assert.Equal(17, times.Slow); // 16.8 ms to 20 ms: longer than a frame at 60 a second
    }

    [Fact]
    public void A_stall_past_the_histogram_is_still_the_longest_and_the_top_percentile()
    {
        var times = new FrameTimes();
        times.Add(5);
        times.Add(900);
        Assert.Equal(900, times.Percentile(1.0), 3);
        // Of two times, the lower is the median, so one long stall does not move it.
        Assert.Equal(5, times.Percentile(0.5), 1);
        Assert.Contains("longest 900.0 ms; 1 of 2 over 16.7 ms", times.Summary());
    }

    [Fact]
    public void No_frames_says_so()
    {
        Assert.Equal("no frames timed", new FrameTimes().Summary());
        Assert.Equal(0, new FrameTimes().Percentile(0.5));
    }
}

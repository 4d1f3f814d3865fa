/*
 * Checks when RestCollector collects, with a settable allocation total and a counter in place of
 * the garbage collector. The collector reads allocated through a closure, so each test sets it
 * before calling BeforeWait.
 */
using Pinxel.Desktop.Hosting;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>One collection when the window comes to rest after allocating, none while it moves or stays at rest.</summary>
public class RestCollectorTests
{
    private long allocated;
    private int collections;

    private RestCollector Collector() => new(() => allocated, () => collections++);

    [Theory]
    [InlineData(-1, true)]
    [InlineData(RestCollector.RestMilliseconds, true)]
    [InlineData(RestCollector.RestMilliseconds - 1, false)]
    [InlineData(16, false)]
    [InlineData(0, false)]
    public void Collects_only_before_a_long_sleep(int waitMilliseconds, bool collects)
    {
        // Exactly the threshold is allocated in each case, so the length of the wait alone
        // decides.
        var collector = Collector();
        allocated = RestCollector.Threshold;
        collector.BeforeWait(waitMilliseconds);
        Assert.Equal(collects ? 1 : 0, collections);
    }

    [Fact]
    public void A_window_left_at_rest_collects_once_then_again_only_after_new_allocations()
    {
        var collector = Collector();
        allocated = 30 << 20; // the start
        collector.BeforeWait(-1);
        collector.BeforeWait(-1);
        collector.BeforeWait(5000);
        Assert.Equal(1, collections);

        // One byte short of the threshold. The wait that is passed over must not restart the
        // count, or the single byte added next would not bring the second collection.
        allocated += RestCollector.Threshold - 1;
        collector.BeforeWait(-1);
        Assert.Equal(1, collections);

        allocated += 1;
        collector.BeforeWait(-1);
        Assert.Equal(2, collections);
        Assert.Equal(2, collector.Collections);
    }
}

using Pinxel.Desktop.Graphics;
using Pinxel.Desktop.Hosting;
using Pinxel.Desktop.Input;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>
/// A window whose events come at set times on a clock of its own, which only its waits move: a
/// wait ends at the next event or after the time asked. A wait for ever with no event left ends
/// the run as the close button would, and is counted. Records every wait, present and measure.
/// </summary>
public sealed class FakeWindow : IHostWindow
{
    /// <summary>More turns than this without resting for ever means the loop spins.</summary>
    private const int MostEvents = 100_000;

    private readonly List<(double At, HostRequest Request, Action<Action>? Effect)> events = new();
    private int asked;

    /// <summary>Seconds on the window's clock; the frame pacer reads it.</summary>
    public double Now { get; private set; }

    public Letterbox Box { get; set; } = Letterbox.Fit(1280, 720);
    public List<int> Waits { get; } = new();
    public List<double> Presents { get; } = new();
    public int Measures { get; private set; }
    public int FullScreenToggles { get; private set; }
    public int WakeUps;
    public bool RestedForEver { get; private set; }

    /// <summary>An event at a time; its effect runs as the event is taken, with a way to run a frame at once.</summary>
    public FakeWindow At(double seconds, HostRequest request, Action<Action>? effect = null)
    {
        events.Add((seconds, request, effect));
        events.Sort((a, b) => a.At.CompareTo(b.At));
        return this;
    }

    public FakeWindow At(double seconds, Action effect) => At(seconds, HostRequest.None, _ => effect());

    public HostRequest? NextEvent(int waitMilliseconds, Action runFrameNow)
    {
        if (++asked > MostEvents) throw new InvalidOperationException("The loop never rested.");
        if (waitMilliseconds != 0) Waits.Add(waitMilliseconds);
        double until = waitMilliseconds < 0 ? double.PositiveInfinity : Now + waitMilliseconds / 1000.0;
        if (events.Count > 0 && events[0].At <= until + 1e-9)
        {
            var (at, request, effect) = events[0];
            events.RemoveAt(0);
            Now = Math.Max(Now, at);
            effect?.Invoke(runFrameNow);
            return request;
        }
        if (double.IsPositiveInfinity(until))
        {
            RestedForEver = true;
            return HostRequest.Quit;
        }
        Now = until;
        return null;
    }

    public Letterbox Measure()
    {
        Measures++;
        return Box;
    }

    public void ToggleFullScreen() => FullScreenToggles++;

    public void Present() => Presents.Add(Now);

    public void WakeUp() => Interlocked.Increment(ref WakeUps);

    /// <summary>Presents between two times on the window's clock, the first included.</summary>
    public int PresentsBetween(double from, double to) => Presents.Count(t => t >= from - 1e-9 && t < to - 1e-9);
}

using Pinxel.EndToEnd.Harness;
using Xunit.Abstractions;

namespace Pinxel.EndToEnd.Hosting;

/// <summary>
/// The window rests while nobody touches it: a screen that shows the same picture draws no frames
/// and costs next to no processor time. The bound is far above what resting costs (nothing
/// measurable) and far below what drawing 60 frames a second costs (a whole core or more under
/// software OpenGL), so it tells the two apart on any machine. The figures go to the test output;
/// bench/idle.sh measures them beside the peer.
/// </summary>
public class IdleTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(10);
    private const double MostShareOfOneCore = 0.05;

    [DesktopTheory]
    [InlineData("main menu", false)]
    [InlineData("painting screen", false)]
    [InlineData("main menu, hidden", true)]
    public void A_screen_nobody_touches_costs_next_to_nothing(string screen, bool hidden)
    {
        string[] arguments = screen.StartsWith("painting", StringComparison.Ordinal) ? ["--screen", "PaintScene", "--picture", "0"] : [];
        using var app = DesktopApp.Start(arguments: arguments);
        if (hidden) app.SetHidden(true);
        // Let the opening settle (the carousel's glide, a first advert) before measuring.
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var before = app.ProcessorTime();
        Thread.Sleep(Window);
        var used = app.ProcessorTime() - before;
        double share = used.TotalSeconds / Window.TotalSeconds;
        output.WriteLine($"{screen}: {used.TotalMilliseconds:0} ms of processor time in {Window.TotalSeconds:0} s ({share:P1} of one core)");
        Assert.True(share <= MostShareOfOneCore, $"the idle {screen} used {share:P1} of a core over {Window.TotalSeconds:0} s");
        if (hidden) app.SetHidden(false);
    }
}

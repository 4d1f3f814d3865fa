using Pinxel.Platform.Core;
using Pinxel.Platform.Headless;

namespace Pinxel.Platform.Tests;

/// <summary>Builds a headless host whose only screen is made by the given design.</summary>
internal static class TestScreens
{
    public static HeadlessHost Host(Action<Engine> design, int width = 1280, int height = 720)
    {
        var screens = new ScreenRegistry().Add("Test", design).Add("Other", _ => { });
        return new HeadlessHost(screens, width, height).Start("Test");
    }
}

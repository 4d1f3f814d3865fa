using Pinxel.Canvas;
using Pinxel.Shell;

namespace Pinxel.TestSupport;

/// <summary>
/// The values that outlive a screen and live on a class rather than on the engine. Every fixture
/// that starts a run resets them first, so no test sees what an earlier one left behind. The
/// ambient engine needs no reset here: each new headless host makes its own engine the ambient one.
/// </summary>
public static class ClassValues
{
    /// <summary>Puts every class-wide value back to its start-of-run value.</summary>
    public static void Reset()
    {
        PinxelManager.ResetClassValues();
        PinxelSettings.Reset();
        MusicController.ResetClassValues();
        AdsInitialize.ResetClassValues();
        ScreenshotManager.ResetClassValues();
    }
}

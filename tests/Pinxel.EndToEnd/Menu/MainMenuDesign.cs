using Pinxel.EndToEnd.Harness;

namespace Pinxel.EndToEnd.Menu;

/// <summary>
/// Where the main menu's parts stand on the 1920 x 1080 reference canvas (origin bottom-left), and
/// a point of the painting screen that a page opened from it shows, for the tests that drive them.
/// </summary>
internal static class MainMenuDesign
{
    public static readonly Rgb ColouringBackground = new(0xFF, 0xF1, 0xD6);
    public static readonly Rgb PaintingBackground = new(0xDC, 0xEF, 0xFF);
    public static readonly Rgb White = new(255, 255, 255);

    /// <summary>A point of the menu's ground, away from every control.</summary>
    public const float BackgroundX = 300, BackgroundY = 800;

    /// <summary>The middle card of the carousel, and the arrows' distance from it.</summary>
    public const float CardX = 960, CardY = 479, CardHalfWidth = 384, CardHalfHeight = 216, ArrowOffset = 860;

    /// <summary>
    /// The painting screen shows the 1024 x 576 canvas 1.5 times larger in the top-left of the
    /// window; this point lies in the sky of the house page, where nothing is painted.
    /// </summary>
    public const float BoardScale = 1.5f;
    public const float SkyX = 150 * BoardScale, SkyY = 1080 - 262 * BoardScale;
}

using Pinxel.Assets;
using Pinxel.Platform.Core;

namespace Pinxel;

/// <summary>The app's screens in build order: the main menu first, then the painting screen.</summary>
public static class PinxelApp
{
    public const string MainScreen = "MainScene";
    public const string PaintScreen = "PaintScene";

    public static ScreenRegistry Screens(AssetLibrary assets) => new ScreenRegistry()
        .Add(MainScreen, engine => Pinxel.Screens.MainScene.Build(engine, assets))
        .Add(PaintScreen, engine => Pinxel.Screens.PaintScene.Build(engine, assets));

    /// <summary>
    /// Chooses the line art the painting screen opens: page <paramref name="page"/> of the list, or
    /// with -1 a blank canvas. The picture key stays as it is (the class default when no carousel
    /// chose one), so a painting opened this way is kept under that key.
    /// </summary>
    public static void ChoosePicture(int page) => Canvas.PinxelManager.maskTexIndex = page;
}

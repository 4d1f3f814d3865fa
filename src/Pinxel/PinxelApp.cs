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
    /// Chooses the picture the painting screen opens, as the colouring carousel's item would: page
    /// <paramref name="page"/> under that item's key, or with -1 the painting carousel's first canvas.
    /// </summary>
    public static void ChoosePicture(int page)
    {
        Canvas.PinxelManager.maskTexIndex = page;
        Canvas.PinxelManager.ID = page >= 0
            ? Canvas.SavedPicture.Key("ColoringList", page)
            : Canvas.SavedPicture.Key("PaintingList", 0);
    }
}

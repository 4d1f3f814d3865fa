using Pinxel.Assets;
using Pinxel.Platform.Core;

namespace Pinxel.Screens;

/// <summary>
/// The pickers of the main menu's two menus. Each carousel goes into its menu's child
/// <see cref="MainScene.PickerRoomName"/> (the menu below its title, above the banner).
/// </summary>
public static class MainScenePickers
{
    public static void Build(GameObject coloringMenu, GameObject paintingMenu, AssetLibrary assets)
    {
    }
}

using System.Numerics;
using Pinxel.Assets;
using Pinxel.Picker;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Bench;

/// <summary>
/// The app's screens for the benchmarks. The main menu is the app's own; while its design has no
/// carousels yet, two are added here as the design would hold them (the colouring pages under
/// "ColoringList", six blank paintings under "PaintingList"), so that opening it decodes and
/// shows every saved painting as a thumbnail.
/// </summary>
internal static class MenuScreens
{
    public const string ColoringKey = "ColoringList", PaintingKey = "PaintingList";
    public const int PaintingItems = 6;

    /// <summary>True when the main menu's own design had no carousel and the benchmark's were added.</summary>
    public static bool AddedPickers { get; private set; }

    public static ScreenRegistry Registry(AssetLibrary assets) => new ScreenRegistry()
        .Add(PinxelApp.MainScreen, engine => BuildMain(engine, assets))
        .Add(PinxelApp.PaintScreen, engine => Pinxel.Screens.PaintScene.Build(engine, assets));

    private static void BuildMain(Engine engine, AssetLibrary assets)
    {
        Pinxel.Screens.MainScene.Build(engine, assets);
        var canvas = engine.Screens.FindRoot("Canvas");
        if (canvas == null || canvas.GetComponentInChildren<ScrollListManager>() != null) return;
        AddedPickers = true;
        var white = new Texture2D(4, 4) { Name = "blank" };
        Array.Fill(white.Pixels, (byte)255);
        Picker(canvas.Find("ColoringMenu/" + Pinxel.Screens.MainScene.PickerRoomName)!, ColoringKey, assets.Pages);
        Picker(canvas.Find("PaintingMenu/" + Pinxel.Screens.MainScene.PickerRoomName)!, PaintingKey,
            Enumerable.Repeat(Sprite.Whole(white), PaintingItems).ToList());
    }

    private static void Picker(GameObject room, string key, List<Sprite> designs)
    {
        var view = GameObject.CreateUi("Scroll View", room);
        view.AddComponent<ScrollView>();
        var content = GameObject.CreateUi("Content", view);
        content.AddComponent(new GridLayout { CellSize = new Vector2(768, 432), Spacing = Vector2.Zero });
        for (int i = 0; i < designs.Count; i++)
            GameObject.CreateUi($"Item {i}", content).AddComponent(new UiImage { Sprite = designs[i] });
        content.AddComponent(new ScrollListManager { horizontalList = true, saveIndexString = key, spacing = -50 });
    }
}

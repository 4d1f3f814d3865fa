using System.Numerics;
using Pinxel.Assets;
using Pinxel.Picker;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The main menu's design: the camera, the sound player (kept across screens), the advert start-up,
/// the menu controller, and a canvas with the two menus (title art and room for each picker) and
/// the two tabs that choose between them. While adverts run, the bottom strip is left free for the
/// banner; with adverts off the menus reach the window's bottom edge and the carousel stands in the
/// middle of the taller room.
/// </summary>
public static class MainScene
{
    /// <summary>Reference units at the top of each menu taken by the tabs and the title.</summary>
    public const float HeaderHeight = 230;

    /// <summary>Name of each menu's child that the picker is built into: the menu below its header.</summary>
    public const string PickerRoomName = "PickerRoom";

    public static readonly ColorF ColoringBackground = ColorF.FromBytes(0xFF, 0xF1, 0xD6); // warm cream
    public static readonly ColorF PaintingBackground = ColorF.FromBytes(0xDC, 0xEF, 0xFF); // soft sky

    public static void Build(Engine engine, PinxelRun run)
    {
        var assets = run.Assets;
        var words = run.Words;
        var cameraObject = new GameObject(engine, "Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = ColoringBackground;

        BuildSoundPlayer(engine, run);
        new GameObject(engine, "AdsInitialize").AddComponent<AdsInitialize>();

        var manager = new GameObject(engine, "MainManager").AddComponent(new MainManager { Run = run });
        manager.cameraObj = camera;

        var canvas = UiCanvas.Create(engine, "Canvas");
        var coloringMenu = Menu(canvas, "ColoringMenu", assets.Icon("title_coloring", words.Language), run.Settings);
        var paintingMenu = Menu(canvas, "PaintingMenu", assets.Icon("title_painting", words.Language), run.Settings);

        var coloringTab = Tab(canvas, "ColoringTab", assets.Icon("tab_coloring_on", words.Language), new Vector2(0, 1), new Vector2(232, -116));
        var paintingTab = Tab(canvas, "PaintingTab", assets.Icon("tab_painting_off", words.Language), new Vector2(1, 1), new Vector2(-232, -116));
        coloringTab.GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(() => manager.OnMenuButtonClicked(false));
        paintingTab.GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(() => manager.OnMenuButtonClicked(true));

        manager.coloringMenu = new MainManager.MenuObject
        {
            menu = coloringMenu,
            color = ColoringBackground,
            image = coloringTab.GetComponent<UiImage>()!,
            onEnableSprite = assets.Icon("tab_coloring_on", words.Language),
            onDisableSprite = assets.Icon("tab_coloring_off", words.Language),
        };
        manager.paintingMenu = new MainManager.MenuObject
        {
            menu = paintingMenu,
            color = PaintingBackground,
            image = paintingTab.GetComponent<UiImage>()!,
            onEnableSprite = assets.Icon("tab_painting_on", words.Language),
            onDisableSprite = assets.Icon("tab_painting_off", words.Language),
        };

        // Paintings kept under an earlier build's page order move to their pages' places first.
        PageOrderKeys.Apply(engine.Preferences, assets.PageNames, MainScenePickers.ColoringList, engine.Log);
        MainScenePickers.Build(coloringMenu, paintingMenu, run);
        MainSceneOwnPages.Build(engine, coloringMenu, run);
        ButtonScript.ClickThrough(run, engine.Screens.Roots);
    }

    internal static void BuildSoundPlayer(Engine engine, PinxelRun run)
    {
        var assets = run.Assets;
        var player = new GameObject(engine, "MusicController");
        var music = new GameObject("Music", player);
        var source = music.AddComponent<AudioSource>();
        source.Clip = assets.Sound("tune");
        source.Loop = true;
        source.PlayOnSetUp = true;
        source.Volume = 0.35f; // under the clicks, a gentle background
        var controller = player.AddComponent(new MusicController { Run = run });
        controller.clickSound = assets.Sound("click");
        controller.cameraSound = assets.Sound("camera");
    }

    /// <summary>A menu over the canvas above the banner (if any): its title at the top, the picker's room below.</summary>
    private static GameObject Menu(GameObject canvas, string name, Sprite title, PinxelSettings settings)
    {
        var menu = GameObject.CreateUi(name, canvas);
        menu.Rect!.Stretch(bottom: settings.BannerRoom);
        var titleObject = GameObject.CreateUi("Title", menu);
        titleObject.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(768, 160), new Vector2(0.5f, 1));
        var image = titleObject.AddComponent<UiImage>();
        image.Sprite = title;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var room = GameObject.CreateUi(PickerRoomName, menu);
        room.Rect!.Stretch(top: HeaderHeight);
        return menu;
    }

    /// <summary>A tab anchored to a top corner; its pivot is its centre, so the press shrinks it in place.</summary>
    private static GameObject Tab(GameObject canvas, string name, Sprite sprite, Vector2 corner, Vector2 centreOffset)
    {
        var tab = GameObject.CreateUi(name, canvas);
        tab.Rect!.Place(corner, corner, centreOffset, new Vector2(384, 160));
        var image = tab.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        tab.AddComponent<ButtonScript>().useAnimationClick = true;
        return tab;
    }
}

using System.Numerics;
using Pinxel.Assets;
using Pinxel.Picker;
using Pinxel.Canvas;
using Pinxel.OwnPages;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The painting screen's design: the camera, the board with its controller, the toolbar, the
/// place in the banner's strip where a rewarded video plays as a card, the "Saved!" card and the
/// sound player.
/// The board's quad covers the camera's whole view; the board is scaled to four fifths and moved
/// to the top-left corner, so the painting fills the top-left four fifths of the screen in each
/// direction (1024 x 576 pixels of a 1280 x 720 window, one screen pixel per canvas pixel) and the
/// toolbar has the right and bottom fifths to itself.
/// </summary>
public static class PaintScene
{
    /// <summary>The share of the screen's width and height the painting takes.</summary>
    public const float BoardShare = 0.8f;

    public static void Build(Engine engine, PinxelRun run)
    {
        var assets = run.Assets;
        var words = run.Words;
        var cameraObject = new GameObject(engine, "Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent(new Camera
        {
            BackgroundColor = new ColorF(0.93f, 0.93f, 0.95f, 1f),
            OrthographicSize = 5f,
        });

        float halfHeight = camera.OrthographicSize;
        float halfWidth = halfHeight * camera.Aspect;
        var board = new GameObject(engine, "PaintingBoard") { Layer = 0 };
        board.Transform.LocalScale = new Vector3(BoardShare, BoardShare, 1);
        board.Transform.LocalPosition = new Vector3(-(1 - BoardShare) * halfWidth, (1 - BoardShare) * halfHeight, 0);
        board.AddComponent(new MeshRenderer { Material = new Material(PaintingShader.WithLineArt) });
        var manager = board.AddComponent(new PinxelManager
        {
            Run = run,
            maskTexMaterial = new Material(PaintingShader.WithLineArt),
            // The built-in pages, then the child's own, as the colouring carousel lists them.
            maskTexList = [.. assets.Pages, .. run.OwnPages.Store(engine).Pages.Select(p => p.Art)],
            stickers = assets.Stickers.ToArray(),
        });

        // A colouring page's painting is kept with a note of the page order its key stands for.
        manager.Saving += key =>
        {
            if (PageOrderKeys.IsPageKey(key, MainScenePickers.ColoringList)) PageOrderKeys.Record(engine.Preferences, assets.PageNames);
        };
        PaintSceneToolbar.Build(engine, assets, manager);
        // With adverts off there is no banner's strip, and no advert to play in it.
        if (run.Settings.Adverts) BuildAdvertSlot(engine);
        manager.savedCard = PaintSceneSavedCard.Build(engine, assets);
        manager.colourPanel = PaintSceneColours.Build(engine, assets, manager);
        manager.savedCard.words = words;

        // The sound player, for a run that opens the painting screen first; when the main menu made
        // one already, this copy removes itself.
        MainScene.BuildSoundPlayer(engine, run);
        ButtonScript.ClickThrough(run, engine.Screens.Roots);
    }

    /// <summary>The banner's strip, where a rewarded video asked for here plays as a card while the child paints on.</summary>
    private static void BuildAdvertSlot(Engine engine)
    {
        var canvas = UiCanvas.Create(engine, "Advert Slot");
        var slot = GameObject.CreateUi("Rewarded Card", canvas);
        slot.Rect!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0, HouseAdverts.BannerHeight / 2), new Vector2(0, HouseAdverts.BannerHeight));
        slot.AddComponent<InlineAdvertSlot>();
    }
}

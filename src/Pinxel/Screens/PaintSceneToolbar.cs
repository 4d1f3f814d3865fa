using System.Numerics;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;

namespace Pinxel.Screens;

/// <summary>
/// The painting screen's toolbar: for now Clear, undo and redo in the right strip, which lies
/// wholly outside the board, so no press or release on them reaches the painting.
/// </summary>
public static class PaintSceneToolbar
{
    public static void Build(Engine engine, AssetLibrary assets, PinxelManager manager)
    {
        var canvas = UiCanvas.Create("Toolbar");
        var strip = GameObject.CreateUi("RightStrip", canvas);
        strip.Rect!.Place(new Vector2(PaintScene.BoardShare, 0), Vector2.One, Vector2.Zero, Vector2.Zero);
        strip.AddComponent(new UiImage { Color = new ColorF(0.85f, 0.88f, 0.95f, 1f), RaycastTarget = true });

        Button(strip, "ClearButton", 900, Look(assets, "clear", "clear"), manager.OnClearButtonClicked);
        var undo = Button(strip, "UndoButton", 660, Look(assets, "undo_on", "undo_off"), manager.OnUndoButtonClicked);
        var redo = Button(strip, "RedoButton", 420, Look(assets, "redo_on", "redo_off"), manager.OnRedoButtonClicked);
        manager.UndoRedoButtons = [undo, redo];
    }

    private static PinxelManager.PaintingButton Button(GameObject strip, string name, float y, List<Sprite> sprites, Action clicked)
    {
        var o = GameObject.CreateUi(name, strip);
        o.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(200, 200));
        var image = o.AddComponent(new UiImage { Sprite = sprites[0], PreserveAspect = true });
        o.AddComponent(new ClickAction(clicked));
        return new PinxelManager.PaintingButton { name = name, image = image, sprites = sprites };
    }

    /// <summary>The icons of a button's two states; plain colour squares while the icons are not in the assets.</summary>
    private static List<Sprite> Look(AssetLibrary assets, string on, string off)
    {
        if (assets.HasIcon(on) && assets.HasIcon(off)) return [assets.Icon(on), assets.Icon(off)];
        return [Square(new Color32(60, 120, 230, 255)), Square(new Color32(170, 170, 170, 255))];
    }

    private static Sprite Square(Color32 colour)
    {
        var t = new Texture2D(1, 1);
        t.SetPixel(0, 0, colour);
        t.Apply();
        return Sprite.Whole(t);
    }

    /// <summary>Calls a handler when its control is clicked.</summary>
    private sealed class ClickAction(Action clicked) : Component, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => clicked();
    }
}

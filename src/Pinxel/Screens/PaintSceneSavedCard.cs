/*
 * Builds the card on a canvas of its own, then fills it from the left: thumbnail first, then three
 * text fields in the width that remains. The text and the picture start empty; Build hands those
 * objects to the SavedPictureCard it returns, through which the caller reaches the hidden card.
 */
using System.Numerics;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The painting screen's "Saved!" card: a white card with round corners in the board's top-right
/// corner, the picture's thumbnail on its left and two lines of text beside it. Nothing of it
/// takes a touch. Hidden until a picture is saved.
/// </summary>
public static class PaintSceneSavedCard
{
    public static readonly Vector2 Size = new(640, 184);
    public static readonly Vector2 ThumbnailSize = new(256, 144);
    private static readonly ColorF Ink = ColorF.FromBytes(0x2B, 0x28, 0x4A);

    public static SavedPictureCard Build(Engine engine, AssetLibrary assets)
    {
        var canvas = UiCanvas.Create(engine, "Saved Card", sortingOrder: 5);
        var look = CardArt.For(Size);
        canvas.AddComponent<ScreenArt>().Keep(look.Sprite.Texture);

        var card = GameObject.CreateUi("SavedCard", canvas);
        var corner = new Vector2(0, 1);
        // Anchored at the canvas's top-left and placed by its centre, hence the half sizes: with a
        // board 1536 wide the centre is (1176, -132), so the right edge falls at 1496, 40 short of
        // the board's edge.
        card.Rect!.Place(corner, corner, new Vector2(PaintSceneToolbar.BoardWidth - 40 - Size.X / 2, -40 - Size.Y / 2), Size);
        card.AddComponent(new UiImage { RaycastTarget = false, Backdrop = look.Sprite, BackdropOutset = look.Outset });

        var left = new Vector2(0, 0.5f);
        var thumb = GameObject.CreateUi("Thumbnail", card);
        thumb.Rect!.Place(left, left, new Vector2(20 + ThumbnailSize.X / 2, 0), ThumbnailSize);
        var thumbnail = thumb.AddComponent(new UiImage { RaycastTarget = false, PreserveAspect = true });

        // 20 + 256 + 28 puts the text at 304, leaving 640 - 304 - 20 = 316 for its width; a wider
        // thumbnail narrows all three fields.
        float textLeft = 20 + ThumbnailSize.X + 28, textWidth = Size.X - textLeft - 20;
        var title = Text(card, "Title", new Vector2(textLeft + textWidth / 2, 38), new Vector2(textWidth, 80), 64, assets);
        var detail = Text(card, "Detail", new Vector2(textLeft + textWidth / 2, -26), new Vector2(textWidth, 40), 30, assets);
        var also = Text(card, "Also", new Vector2(textLeft + textWidth / 2, -62), new Vector2(textWidth, 34), 26, assets);

        var saved = card.AddComponent(new SavedPictureCard
        {
            thumbnail = thumbnail,
            failedSprite = assets.Icon("camera_off"),
            title = title,
            detail = detail,
            also = also,
        });
        card.SetActive(false);
        return saved;
    }

    /// <summary>
    /// The centre is measured from the middle of the card's left edge, so a positive y lies above
    /// mid-height.
    /// </summary>
    private static UiText Text(GameObject card, string name, Vector2 centre, Vector2 size, float fontSize, AssetLibrary assets)
    {
        var o = GameObject.CreateUi(name, card);
        var left = new Vector2(0, 0.5f);
        o.Rect!.Place(left, left, centre, size);
        return o.AddComponent(new UiText { Font = assets.Font, FontSize = fontSize, Color = Ink, Align = TextAlign.Left });
    }
}

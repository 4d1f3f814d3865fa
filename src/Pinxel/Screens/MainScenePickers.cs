using System.Numerics;
using Pinxel.Assets;
using Pinxel.Picker;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The pickers of the main menu's two menus, each a carousel in its menu's child
/// <see cref="MainScene.PickerRoomName"/> (the menu below its title, above the banner): the colouring
/// menu's shows one card per colouring page (the page's line art as the card's child, over the
/// painting), the painting menu's a row of blank canvases (cards without children). Both have arrows.
/// </summary>
public static class MainScenePickers
{
    public const string ColoringList = "ColoringList";
    public const string PaintingList = "PaintingList";

    /// <summary>The number of blank canvases in the painting menu.</summary>
    public const int BlankCanvases = 8;

    /// <summary>One item's size in reference units (16:9, like the pictures); the middle one shows 1.2 times larger.</summary>
    public static readonly Vector2 CellSize = new(640, 360);

    /// <summary>The arrows' distance from the middle, and their size.</summary>
    public const float ArrowOffset = 860, ArrowSize = 160;

    public static void Build(GameObject coloringMenu, GameObject paintingMenu, PinxelRun run)
    {
        var assets = run.Assets;
        var art = coloringMenu.AddComponent<ScreenArt>();
        var card = CardArt.For(CellSize);
        art.Keep(card.Sprite.Texture);

        var coloring = Carousel(Room(coloringMenu), ColoringList, run);
        for (int i = 0; i < assets.Pages.Count; i++)
        {
            var item = Item(coloring.Content, $"Page {i}", null, card);
            var page = GameObject.CreateUi("Line Art", item);
            page.Rect!.Stretch();
            page.AddComponent(new UiImage { RaycastTarget = false });
            var lineArt = assets.Pages[i];
            // Decoded when the card is shown, at the size it is drawn.
            page.AddComponent(new CardPicture
            {
                Name = lineArt.Name,
                Decode = () => Picture.Of(lineArt.DecodePixels()),
                DecodeSmall = lineArt.CardPath is null ? null : () => Picture.Of(lineArt.DecodeCardPixels()),
                SmallCache = lineArt.CardPictures,
            });
        }
        var coloringPicker = coloring.Finish();
        // Opening a page notes the page order its picture key stands for (saved with the remembered item).
        coloringPicker.Opening += _ => PageOrderKeys.Record(coloringPicker.Engine.Preferences, assets.PageNames);

        var painting = Carousel(Room(paintingMenu), PaintingList, run);
        for (int i = 0; i < BlankCanvases; i++) Item(painting.Content, $"Canvas {i}", assets.Icon("blank_canvas"), card);
        painting.Finish();
    }

    private static GameObject Room(GameObject menu) =>
        menu.Find(MainScene.PickerRoomName) ?? throw new InvalidOperationException($"the menu '{menu.Name}' has no '{MainScene.PickerRoomName}'");

    /// <summary>A scroll view in the middle of the room with its list content and two arrows; the picker goes on once the items are in.</summary>
    private static CarouselParts Carousel(GameObject room, string saveIndexString, PinxelRun run)
    {
        var assets = run.Assets;
        var viewObject = GameObject.CreateUi("Scroll View", room);
        viewObject.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 6), CellSize);
        var view = viewObject.AddComponent<ScrollView>();

        // The view is one item large; this invisible band lets a drag start anywhere along the row.
        var dragArea = GameObject.CreateUi("Drag Area", viewObject);
        dragArea.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * ArrowOffset - ArrowSize, 620));
        dragArea.AddComponent(new UiImage { Color = new ColorF(1, 1, 1, 0) });

        var content = GameObject.CreateUi("Content", viewObject);
        content.AddComponent(new GridLayout { CellSize = CellSize, Spacing = Vector2.Zero });
        view.Content = content.Rect;

        var backward = Arrow(room, "Backward", assets.Icon("arrow_prev"), -ArrowOffset);
        var forward = Arrow(room, "Forward", assets.Icon("arrow_next"), ArrowOffset);
        return new CarouselParts(content, backward, forward, saveIndexString, run);
    }

    /// <summary>A card: the picture (a designed image, or white), its backdrop, and a click that opens it.</summary>
    private static GameObject Item(GameObject content, string name, Sprite? designed, CardArt card)
    {
        var item = GameObject.CreateUi(name, content);
        item.AddComponent(new UiImage { Sprite = designed, Backdrop = card.Sprite, BackdropOutset = card.Outset });
        // The carousel scales its items itself, so the press does not shrink them.
        item.AddComponent<ButtonScript>().useAnimationClick = false;
        return item;
    }

    private static GameObject Arrow(GameObject room, string name, Sprite sprite, float x)
    {
        var arrow = GameObject.CreateUi(name, room);
        arrow.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 6), new Vector2(ArrowSize, ArrowSize));
        arrow.AddComponent(new UiImage { Sprite = sprite, PreserveAspect = true });
        arrow.AddComponent<UiButton>();
        arrow.AddComponent<ButtonScript>().useAnimationClick = true;
        return arrow;
    }

    private sealed record CarouselParts(GameObject Content, GameObject Backward, GameObject Forward, string SaveIndexString, PinxelRun Run)
    {
        /// <summary>Puts the picker on the content and wires the arrows and the items' clicks to it; returns the picker.</summary>
        public ScrollListManager Finish()
        {
            var picker = Content.AddComponent(new ScrollListManager
            {
                Run = Run,
                saveIndexString = SaveIndexString,
                horizontalList = true,
                useButtons = true,
                backwardButton = Backward,
                forwardButton = Forward,
            });
            Backward.GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(picker.BackwardButtonPressed);
            Forward.GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(picker.ForwardButtonPressed);
            for (int i = 0; i < Content.ChildCount; i++)
            {
                int index = i;
                Content.GetChild(i).GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(() => picker.LoadGame(index));
            }
            return picker;
        }
    }
}

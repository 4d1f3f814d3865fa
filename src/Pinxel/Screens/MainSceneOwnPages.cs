using System.Numerics;
using Pinxel.Assets;
using Pinxel.OwnPages;
using Pinxel.Picker;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The main menu's design for the child's own pages: after the built-in pages in the colouring
/// carousel, one card per own page (its line art over its painting, a small remove button in its
/// top-right corner, shown while the card stands in the middle) and last the adding card; above
/// the whole menu, the panel that shows a message, the making of a page, or the question before a
/// removal. Built after the pickers and
/// before the picker's creation step, so the carousel lays these cards out with the others.
/// </summary>
public static class MainSceneOwnPages
{
    public const string AddCardName = "Add Picture";
    public const string RemoveButtonName = "Remove";
    public const string PanelName = "OwnPagesPanel";

    /// <summary>The corner button's size on the card, in the card's units (about 77 px on a 1280 px window on the middle card).</summary>
    public const float RemoveSize = 96;

    public static readonly Vector2 PanelSize = new(1240, 580);
    private static readonly ColorF Ink = ColorF.FromBytes(0x2B, 0x25, 0x40);

    public static OwnPageManager Build(Engine engine, GameObject coloringMenu, PinxelRun run)
    {
        var assets = run.Assets;
        var content = coloringMenu.Find($"{MainScene.PickerRoomName}/Scroll View/Content")
            ?? throw new InvalidOperationException("the colouring menu has no carousel content");
        var picker = content.GetComponent<ScrollListManager>() ?? throw new InvalidOperationException("the colouring carousel has no picker");
        var first = content.GetChild(0).GetComponent<UiImage>()!;
        var card = (Sprite: first.Backdrop, Outset: first.BackdropOutset);
        var art = run.OwnPages.MenuArt;

        var manager = new GameObject(engine, "OwnPageManager").AddComponent(new OwnPageManager
        {
            words = run.Words,
            store = run.OwnPages.Store(engine),
            work = run.OwnPages.Work(engine),
            saveIndexString = picker.saveIndexString,
            picker = picker,
            builtInCount = content.ChildCount,
            pageNames = assets.PageNames,
        });

        var remove = art.Remove;
        foreach (var page in manager.store.Pages)
        {
            int index = content.ChildCount;
            var item = Card(content, $"Own Page {page.Number}", null, card);
            item.AddComponent(new PictureKey { key = page.Key });
            var lineArt = GameObject.CreateUi("Line Art", item);
            lineArt.Rect!.Stretch();
            var lineArtImage = lineArt.AddComponent(new UiImage { RaycastTarget = false });
            // Decoded from its file when the card comes near the middle, at the size it is drawn, and
            // let go when it moves far away: hundreds of own pages cost what a few do.
            var pageArt = page.Art;
            lineArt.AddComponent(new CardPicture
            {
                Name = pageArt.Name,
                Decode = () => Picture.Of(pageArt.DecodePixels()),
                OnlyNear = true,
            });
            var button = GameObject.CreateUi(RemoveButtonName, item);
            button.Rect!.Place(Vector2.One, Vector2.One, new Vector2(-RemoveSize * 0.4f, -RemoveSize * 0.4f), new Vector2(RemoveSize, RemoveSize));
            button.AddComponent(new UiImage { Sprite = remove });
            button.AddComponent<ButtonScript>().onMyOwnEvent.AddListener(() => manager.OnRemoveButtonClicked(page, lineArtImage.Sprite));
            manager.removeButtons[index] = button;
            item.GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(() => picker.LoadGame(index));
        }

        var add = Card(content, AddCardName, art.PlusCard, card);
        add.AddComponent(new PictureKey { key = null });
        var label = GameObject.CreateUi("Label", add);
        label.Rect!.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 44), new Vector2(0, 60));
        label.AddComponent(new UiText { Font = assets.Font, Text = run.Words.Of("Add your own picture"), FontSize = 40, Color = Ink });
        add.GetComponent<ButtonScript>()!.onMyOwnEvent.AddListener(manager.OnAddPictureButtonClicked);

        BuildPanel(manager, assets, art);
        return manager;
    }

    private static GameObject Card(GameObject content, string name, Sprite? picture, (Sprite? Sprite, Vector4 Outset) card)
    {
        var item = GameObject.CreateUi(name, content);
        item.AddComponent(new UiImage { Sprite = picture, Backdrop = card.Sprite, BackdropOutset = card.Outset });
        item.AddComponent<ButtonScript>().useAnimationClick = false;
        return item;
    }

    /// <summary>The panel over the menu: a dimmed back that takes every touch, a card with up to three lines of text, a small picture and the buttons.</summary>
    private static void BuildPanel(OwnPageManager manager, AssetLibrary assets, OwnPageArt.Set art)
    {
        var root = UiCanvas.Create(manager.Engine, PanelName, sortingOrder: 10);
        root.GetComponent<UiCanvas>()!.Modal = true;
        var dim = GameObject.CreateUi("Dim", root);
        dim.Rect!.Stretch();
        dim.AddComponent(new UiImage { Color = new ColorF(0.1f, 0.09f, 0.16f, 0.55f) });

        var back = art.Panel;
        var panel = GameObject.CreateUi("Card", root);
        panel.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panel.AddComponent(new UiImage { Backdrop = back.Sprite, BackdropOutset = back.Outset });

        for (int i = 0; i < 3; i++)
        {
            var line = GameObject.CreateUi($"Line {i}", panel);
            line.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -80 - i * 66), new Vector2(PanelSize.X - 120, 66));
            manager.messageLines.Add(line.AddComponent(new UiText { Font = assets.Font, FontSize = 48, Color = Ink }));
        }
        manager.MessageWidth = PanelSize.X - 140;

        var preview = GameObject.CreateUi("Preview", panel);
        preview.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-370, 150), new Vector2(352, 198));
        manager.preview = preview.AddComponent(new UiImage { RaycastTarget = false, BackdropColor = ColorF.White });

        manager.okButton = Button(panel, manager.words.Of("OK"), art.Ok, new Vector2(0, 110), assets.Font);
        manager.okButton.AddComponent<ButtonScript>().onMyOwnEvent.AddListener(manager.OnCloseButtonClicked);
        manager.keepButton = Button(panel, manager.words.Of("Keep"), art.Keep, new Vector2(-20, 110), assets.Font);
        manager.keepButton.AddComponent<ButtonScript>().onMyOwnEvent.AddListener(manager.OnCloseButtonClicked);

        manager.removeButton = Button(panel, manager.words.Of("Hold to remove"), art.HoldToRemove, new Vector2(375, 110), assets.Font);
        var fill = GameObject.CreateUi("Fill", manager.removeButton);
        fill.Rect!.Place(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new UiImage { Color = new ColorF(1, 1, 1, 0.45f), RaycastTarget = false });
        fill.SetSiblingIndex(0);
        var hold = manager.removeButton.AddComponent(new HoldButton { fill = fill });
        hold.onHeld.AddListener(manager.OnRemoveHeld);
        manager.panel = root;
    }

    private static GameObject Button(GameObject panel, string text, Sprite back, Vector2 centre, BitmapFont? font)
    {
        var button = GameObject.CreateUi(text, panel);
        var size = new Vector2(back.Rect.Width, back.Rect.Height);
        button.Rect!.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), centre, size);
        button.AddComponent(new UiImage { Sprite = back });
        var label = GameObject.CreateUi("Label", button);
        label.Rect!.Stretch();
        label.AddComponent(new UiText { Font = font, Text = text, FontSize = 48, Color = ColorF.White });
        return button;
    }
}

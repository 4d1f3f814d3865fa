using System.Numerics;
using Pinxel.Assets;
using Pinxel.Canvas;
using Pinxel.Canvas.Tools;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Screens;

/// <summary>
/// The painting screen's toolbar, in reference units of the 1920 x 1080 canvas. The board takes the
/// top-left 1536 x 864; the toolbar has the right strip (x 1536 to 1920) and the bottom strip
/// (below y 216), both above the 96 units kept for the advert banner when adverts run, so nothing
/// of it lies over the board and no press or release on it can reach the painting. With adverts
/// off the strips reach the window's bottom edge and the tray and the buttons grow into the room.
/// The right strip holds the four tool buttons and the action buttons; the bottom strip holds the
/// four tool panels (three rows of swatches and the stickers), of which the chosen tool's is raised
/// into the strip and the others wait lowered below the window's edge.
/// Every control is at least <see cref="MinTarget"/> across, drawn and touched, so a small hand
/// can hit it.
/// </summary>
public static class PaintSceneToolbar
{
    /// <summary>The board's share of the reference canvas, in reference units: its width, and the height of the strip below it.</summary>
    public static readonly float BoardWidth = UiCanvas.ReferenceSize.X * PaintScene.BoardShare,
        BoardBottom = UiCanvas.ReferenceSize.Y - UiCanvas.ReferenceSize.Y * PaintScene.BoardShare;

    /// <summary>The least size of a control, where it takes presses and as it is drawn: 4.5 % of the window's width, in reference units.</summary>
    public const float MinTarget = 0.045f * 1920;

    /// <summary>The panels' unit of height: the bottom strip between the banner (if any) and the board.</summary>
    public static float PanelHeight => BoardBottom - PinxelSettings.BannerRoom;

    /// <summary>A sticker button's side: as tall as the tray allows, up to 140.</summary>
    public static float StickerSize => MathF.Min(PanelHeight - 16, 140);

    /// <summary>The side of the sticker tray's page arrows (their art fills about four fifths of it).</summary>
    public static float StickerArrowSize => PanelHeight >= 150 ? 130 : 116;

    /// <summary>The tray's margin inside the bottom strip, left and right.</summary>
    private const float TrayInset = 16;

    private const float Gap = 12;
    private const float ToolCell = 168;

    public static void Build(Engine engine, AssetLibrary assets, PinxelManager manager)
    {
        var canvas = UiCanvas.Create(engine, "Toolbar");
        float banner = PinxelSettings.BannerRoom, panelHeight = PanelHeight;

        // Themed backgrounds (the brush-size plate, below, is the theme's button back). The two strips reach down to the
        // window's edge, under the banner, so a run without a banner shows no bare corner; every
        // control stays above the banner.
        var rightStrip = Image(canvas, "RightStrip", null, true);
        rightStrip.GameObject.Rect!.Place(new Vector2(1, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(1, 0.5f));
        rightStrip.GameObject.Rect.OffsetMin = new Vector2(-(UiCanvas.ReferenceSize.X - BoardWidth), 0);
        rightStrip.GameObject.Rect.OffsetMax = Vector2.Zero;

        var bottomStrip = Image(canvas, "BottomStrip", null, true);
        bottomStrip.GameObject.Rect!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bottomStrip.GameObject.Rect.OffsetMin = Vector2.Zero;
        bottomStrip.GameObject.Rect.OffsetMax = new Vector2(BoardWidth, BoardBottom);

        var panelBack = Image(canvas, "PanelBack", assets.Icon("panel_back"), false);
        panelBack.GameObject.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(BoardWidth / 2, banner + panelHeight / 2), new Vector2(BoardWidth - 2 * Gap, panelHeight));

        var frame = Image(canvas, "BoardFrame", null, false);
        frame.GameObject.Rect!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        frame.GameObject.Rect.OffsetMin = new Vector2(BoardWidth, banner);
        frame.GameObject.Rect.OffsetMax = new Vector2(BoardWidth + 10, UiCanvas.ReferenceSize.Y);

        var accent = Image(canvas, "Accent", null, false);
        accent.GameObject.Rect!.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        accent.GameObject.Rect.OffsetMin = new Vector2(0, banner);
        accent.GameObject.Rect.OffsetMax = new Vector2(BoardWidth + 10, banner + 6);

        // One panel per tool, of swatches or of stickers as the tool asks; lowered below the window to start.
        var tools = manager.Tools;
        manager.PanelColors = new List<RectTransform>();
        foreach (var tool in tools)
        {
            var panel = GameObject.CreateUi(Capitalised(tool.Name) + "Panel", canvas);
            panel.Rect!.Place(new Vector2(0, BoardBottom / UiCanvas.ReferenceSize.Y), new Vector2(BoardWidth / UiCanvas.ReferenceSize.X, BoardBottom / UiCanvas.ReferenceSize.Y), Vector2.Zero, Vector2.Zero);
            panel.Rect.OffsetMin = new Vector2(0, -3 * panelHeight);
            panel.Rect.OffsetMax = new Vector2(0, -2 * panelHeight);
            panel.AddComponent<ButtonScript>();
            manager.PanelColors.Add(panel.Rect);
        }
        for (int p = 0; p < tools.Count; p++)
        {
            var panel = manager.PanelColors[p];
            switch (tools[p].Panel)
            {
                case ToolPanel.Swatches: Swatches(panel.GameObject, assets, manager, marked: false); break;
                case ToolPanel.MarkedSwatches: Swatches(panel.GameObject, assets, manager, marked: true); break;
                case ToolPanel.Stickers: Stickers(canvas, panel, assets, manager); break;
            }
        }

        // The tool buttons, two by two straight on the strip, where the chosen tool's glow shows
        // (on a white back it would not).
        manager.drawModeButton = new List<PinxelManager.PaintingButton>();
        for (int t = 0; t < tools.Count; t++)
        {
            int mode = t;
            string name = tools[t].Name;
            var centre = new Vector2((t % 2 - 0.5f) * ToolCell, -Gap - Gap - ToolCell / 2 - t / 2 * ToolCell);
            var button = Button(rightStrip.GameObject, Capitalised(name) + "Button", new Vector2(0.5f, 1), centre, ToolCell - 8,
                [assets.Icon(name + "_on"), assets.Icon(name + "_off")], () => manager.OnDrawModeButtonClicked(mode));
            manager.drawModeButton.Add(button);
        }

        // The action buttons in rows of two under the tools, down to the banner (or the window's edge).
        int rows = PinxelSettings.HasStore ? 5 : 4;
        float top = UiCanvas.ReferenceSize.Y - (2 * ToolCell + 3 * Gap);
        float rowHeight = (top - banner - Gap) / rows;
        float size = MathF.Min(rowHeight - 8, 150);
        Vector2 Cell(int row, int column) => new((column - 0.5f) * 184, top - rowHeight * (row + 0.5f));
        var bottom = new Vector2(0.5f, 0);

        // The brush-size button fills its plate, so the whole plate takes the press.
        var sizePlate = Image(rightStrip.GameObject, "BrushSizePlate", assets.Icon("button_back"), false);
        sizePlate.GameObject.Rect!.Place(bottom, bottom, Cell(0, 0), new Vector2(size, size));
        manager.brushSizeButton = Button(sizePlate.GameObject, "BrushSizeButton", new Vector2(0.5f, 0.5f), Vector2.Zero, size,
            [assets.Icon("size_8"), assets.Icon("size_16"), assets.Icon("size_24")], manager.OnChangeBrushSizeButtonClicked);
        manager.themes = new PinxelManager.Themes
        {
            spList = [rightStrip, bottomStrip, sizePlate, panelBack, frame, accent],
            colors = assets.Themes.Select(t => new PinxelManager.Themes.Colors { name = t.Name, color = t.Colors.ToList() }).ToList(),
        };
        Button(rightStrip.GameObject, "ThemeButton", bottom, Cell(0, 1), size, [assets.Icon("theme")], manager.OnChangeThemeButtonClicked);
        var undo = Button(rightStrip.GameObject, "UndoButton", bottom, Cell(1, 0), size, [assets.Icon("undo_on"), assets.Icon("undo_off")], manager.OnUndoButtonClicked);
        var redo = Button(rightStrip.GameObject, "RedoButton", bottom, Cell(1, 1), size, [assets.Icon("redo_on"), assets.Icon("redo_off")], manager.OnRedoButtonClicked);
        manager.UndoRedoButtons = [undo, redo];
        Button(rightStrip.GameObject, "ClearButton", bottom, Cell(2, 0), size, [assets.Icon("clear")], manager.OnClearButtonClicked);
        var camera = Button(rightStrip.GameObject, "CameraButton", bottom, Cell(2, 1), size, [assets.Icon("camera_off"), assets.Icon("camera_on")], manager.OnScreenshotButtonClicked);
        camera.image.Sprite = assets.Icon("camera_on");
        manager.buttonCamera = camera;
        Button(rightStrip.GameObject, "HomeButton", bottom, Cell(3, 0), size, [assets.Icon("home")], manager.OnHomeButtonClicked);
        manager.musicButtonController = Button(rightStrip.GameObject, "SoundButton", bottom, Cell(3, 1), size,
            [assets.Icon("sound_off"), assets.Icon("sound_on")], manager.OnMusicControllerButtonClicked);
        if (PinxelSettings.HasStore)
        {
            Button(rightStrip.GameObject, "RateButton", bottom, Cell(4, 0), size, [assets.Icon("rate")], manager.RateUsButton);
            Button(rightStrip.GameObject, "OtherAppsButton", bottom, Cell(4, 1), size, [assets.Icon("other_apps")], manager.OtherApps);
        }

        // Over everything else of the toolbar: the catcher of taps on a panel still sliding up.
        var catcher = Image(canvas, "PanelCatcher", null, false);
        catcher.Color = new ColorF(0, 0, 0, 0);
        manager.panelCatcher = catcher.GameObject.AddComponent<PanelCatcher>();

        // The watermark, in the board's lower-right corner; shown only while a picture is captured.
        var mark = Image(canvas, "WaterMark", assets.Icon("watermark"), false);
        mark.PreserveAspect = true;
        mark.GameObject.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(BoardWidth - 24, BoardBottom + 20), new Vector2(384, 96), new Vector2(1, 0));
        mark.GameObject.SetActive(false);
        manager.waterMark = mark.GameObject;
    }

    private static string Capitalised(string name) => char.ToUpperInvariant(name[0]) + name[1..];

    /// <summary>
    /// One row of swatches across the tray; in the bucket panel each carries its selection mark as
    /// first child. A swatch is as wide as its share of the tray allows; where the anchors' band is
    /// lower than that, the swatch reaches further down (never up, so a raised swatch ends at the
    /// board's bottom edge). Its ring, drawn inside its rectangle, is a dark line with a white rim,
    /// so every colour stands out on the pale trays and on the dark one alike.
    /// </summary>
    private static void Swatches(GameObject panel, AssetLibrary assets, PinxelManager manager, bool marked)
    {
        int n = assets.Swatches.Count;
        float cell = (BoardWidth - 2 * TrayInset) / n, side = cell - 4;
        float below = MathF.Max(0, side - (PinxelManager.OtherAnchorMax - PinxelManager.OtherAnchorMin) * PanelHeight);
        for (int i = 0; i < n; i++)
        {
            var (name, colour) = assets.Swatches[i];
            var swatch = GameObject.CreateUi("Swatch_" + name, panel);
            swatch.Rect!.Place(new Vector2((TrayInset + i * cell) / BoardWidth, PinxelManager.OtherAnchorMin),
                new Vector2((TrayInset + (i + 1) * cell) / BoardWidth, PinxelManager.OtherAnchorMax), Vector2.Zero, Vector2.Zero);
            swatch.Rect.OffsetMin = new Vector2(2, -below);
            swatch.Rect.OffsetMax = new Vector2(-2, 0);
            swatch.AddComponent(new UiImage
            {
                Sprite = assets.Icon("swatch"),
                Color = colour,
                PreserveAspect = true,
                Backdrop = assets.Icon("swatch_ring"),
            });
            var button = swatch.AddComponent(new ButtonScript { useAnimationClick = true });
            button.onMyOwnEvent.AddListener(() => manager.OnBrushButtonClicked(button));
            if (marked) Mark(swatch, assets, 0);
        }
    }

    /// <summary>
    /// The sticker buttons, in the order of the manager's stickers, in pages of one row across the
    /// tray between two page arrows; each button carries its selection mark. The arrows ride on an
    /// object of their own that follows the sticker panel up and down.
    /// </summary>
    private static void Stickers(GameObject canvas, RectTransform panel, AssetLibrary assets, PinxelManager manager)
    {
        float size = StickerSize, arrow = StickerArrowSize, h = PanelHeight;
        float left = TrayInset + arrow + 8, width = BoardWidth - 2 * left;
        int n = manager.stickers.Length;
        int pages = (int)MathF.Ceiling(n / MathF.Floor(width / (size + 12)));
        int perPage = (n + pages - 1) / pages;
        float pitch = width / perPage;
        for (int i = 0; i < n; i++)
        {
            var centre = new Vector2(left + pitch * (i % perPage + 0.5f), h / 2);
            var o = GameObject.CreateUi("Sticker_" + manager.stickers[i].Name, panel.GameObject);
            o.Rect!.Place(Vector2.Zero, Vector2.Zero, centre, new Vector2(size, size));
            o.AddComponent(new UiImage { Sprite = Sprite.Whole(manager.stickers[i]), PreserveAspect = true });
            var button = o.AddComponent(new ButtonScript { useAnimationClick = true });
            button.onMyOwnEvent.AddListener(() => manager.OnStickerButtonClicked(button));
            Mark(o, assets, 6);
        }

        var arrows = GameObject.CreateUi("StickerArrows", canvas);
        arrows.Rect!.Place(panel.AnchorMin, panel.AnchorMax, Vector2.Zero, Vector2.Zero);
        var pager = arrows.AddComponent(new StickerPages { panel = panel, perPage = perPage });
        PageArrow(arrows, "StickerPageBack", assets.Icon("arrow_prev"), TrayInset + arrow / 2, h, arrow, pager.PreviousPage);
        PageArrow(arrows, "StickerPageNext", assets.Icon("arrow_next"), BoardWidth - TrayInset - arrow / 2, h, arrow, pager.NextPage);
        pager.ShowPage(0);
    }

    private static void PageArrow(GameObject arrows, string name, Sprite sprite, float x, float h, float size, Action clicked)
    {
        var o = GameObject.CreateUi(name, arrows);
        o.Rect!.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, h / 2), new Vector2(size, size));
        o.AddComponent(new UiImage { Sprite = sprite, PreserveAspect = true });
        o.AddComponent(new ButtonScript { useAnimationClick = true }).onMyOwnEvent.AddListener(clicked);
    }

    /// <summary>A selection mark over a choice, reaching <paramref name="outset"/> past it, hidden until chosen.</summary>
    private static void Mark(GameObject choice, AssetLibrary assets, float outset)
    {
        var mark = GameObject.CreateUi("SelectMark", choice);
        mark.Rect!.Stretch(-outset, -outset, -outset, -outset);
        mark.AddComponent(new UiImage { Sprite = assets.Icon("select_mark"), PreserveAspect = true, RaycastTarget = false });
        mark.SetActive(false);
    }

    private static UiImage Image(GameObject parent, string name, Sprite? sprite, bool takesTouches)
    {
        var o = GameObject.CreateUi(name, parent);
        return o.AddComponent(new UiImage { Sprite = sprite, RaycastTarget = takesTouches });
    }

    /// <summary>A square pressable button at a point of its parent, showing the first of its sprites.</summary>
    private static PinxelManager.PaintingButton Button(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, List<Sprite> sprites, Action clicked)
    {
        var o = GameObject.CreateUi(name, parent);
        o.Rect!.Place(anchor, anchor, position, new Vector2(size, size));
        var image = o.AddComponent(new UiImage { Sprite = sprites[0], PreserveAspect = true });
        var button = o.AddComponent(new ButtonScript { useAnimationClick = true });
        button.onMyOwnEvent.AddListener(clicked);
        return new PinxelManager.PaintingButton { name = name, image = image, sprites = sprites };
    }
}

/*
 * Drives the painting screen's toolbar through a simulated host and checks what a press changes:
 * the tool, colour, brush size, theme, sound, the sliding panels and the controls' places on the
 * window. Each test builds its own PaintScreen, presses controls by name or by object, steps
 * simulated time so that slides can finish, then reads the manager's fields and images. Small
 * helpers turn swatch anchors, marks and colours into values that can be compared. Panels are
 * indexed by tool, in the order pencil, marker, bucket, sticker. The last tests compare screen
 * rectangles with the board's to keep the painting uncovered.
 */
using System.Numerics;
using Pinxel.Canvas;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;
using Pinxel.Shell;
using static Pinxel.Canvas.PinxelManager;

namespace Pinxel.Tests.Canvas;

public class PinxelManagerToolbarTests
{
    /// <summary>
    /// The theme is seeded before the screen is built, because the manager reads it while opening;
    /// seeding afterwards would test nothing.
    /// </summary>
    private static MemoryPreferenceStore StoreWithTheme(int theme)
    {
        var store = new MemoryPreferenceStore();
        store.Seed(ThemeKey, PreferenceValue.Of(theme));
        return store;
    }

    /// <summary>
    /// Returns the lower and upper vertical anchors as one vector, so a swatch's height can be
    /// compared in a single step. A resting swatch gives (0.22, 0.88) and a raised one (0.34, 1).
    /// </summary>
    private static Vector2 YAnchors(PinxelManager m, int panel, int swatch)
    {
        var r = m.PanelColors[panel].GameObject.GetChild(swatch).Rect!;
        return new Vector2(r.AnchorMin.Y, r.AnchorMax.Y);
    }

    /// <summary>
    /// Indices of the controls whose first child is active. The bucket and sticker panels show
    /// their choice by that child, where the pencil and marker panels raise the swatch instead.
    /// </summary>
    private static int[] Marked(PinxelManager m, int panel)
    {
        var p = m.PanelColors[panel].GameObject;
        return Enumerable.Range(0, p.ChildCount).Where(i => p.GetChild(i).GetChild(0).ActiveSelf).ToArray();
    }

    /// <summary>
    /// Indices of the swatches at the raised anchors. The comparison is exact, so a swatch stopped
    /// part of the way up does not count.
    /// </summary>
    private static int[] Raised(PinxelManager m, int panel)
    {
        var p = m.PanelColors[panel].GameObject;
        return Enumerable.Range(0, p.ChildCount).Where(i => YAnchors(m, panel, i) == new Vector2(0.34f, 1f)).ToArray();
    }

    /// <summary>
    /// The height of the fourth themed image serves as the unit for panel checks: a panel is one
    /// unit high, and a raised one stands two units above a lowered one.
    /// </summary>
    private static float H(PinxelManager m) => m.themes.spList[3].GameObject.Rect!.Size.Y;

    [Fact]
    public void The_screen_opens_with_the_pencil_the_first_swatch_size_16_the_first_sticker_and_the_stored_theme()
    {
        var s = new PaintScreen(store: StoreWithTheme(2));
        var m = s.Manager;
        // The fixture puts red and size 8 back for the painting tests; the screen opened with these:
        var first = m.PanelColors[0].GameObject.GetChild(0).GetComponent<UiImage>()!.Color;
        // Sprite 1 is the one for size 16, as the cycling test shows, so the button still tells
        // which size the screen opened with after the fixture has changed the field.
        Assert.Equal(m.brushSizeButton.sprites[1], m.brushSizeButton.image.Sprite);
        Assert.Equal(first, m.brushSizeButton.image.Color);

        Assert.Equal(DrawMode.Pencil, m.drawMode);
        Assert.Equal([m.drawModeButton[0].sprites[0], m.drawModeButton[1].sprites[1], m.drawModeButton[2].sprites[1], m.drawModeButton[3].sprites[1]],
            m.drawModeButton.Select(b => b.image.Sprite));
        Assert.Equal([0], Raised(m, 0));
        Assert.Equal([0], Raised(m, 1));
        Assert.Equal(new Vector2(0.22f, 0.88f), YAnchors(m, 0, 1));
        Assert.Equal([0], Marked(m, 2));
        Assert.Equal([0], Marked(m, 3));
        Assert.Equal(0, m.selectedSticker);
        Assert.Equal((m.stickers[0].Width, m.stickers[0].Height), (m.Sticker.Width, m.Sticker.Height));

        // Pencil panel raised, the others lowered, all one unit high.
        float h = H(m);
        // The marker panel gives the lowered height, since with the pencil chosen it has to be
        // down.
        float lowered = m.PanelColors[1].LocalPosition.Y;
        Assert.Equal(lowered + 2 * h, m.PanelColors[0].LocalPosition.Y, 3);
        Assert.All(m.PanelColors, p => Assert.Equal(h, p.Size.Y, 3));
        Assert.All(m.PanelColors.Skip(1), p => Assert.Equal(lowered, p.LocalPosition.Y, 3));

        Assert.Equal(2, m.ChangeThemeIndex);
        var colours = m.themes.colors[2].color;
        // A theme may list more colours than there are themed images, so only as many as there are
        // images are compared, in order.
        Assert.Equal(colours.Take(m.themes.spList.Count), m.themes.spList.Select(i => i.Color));
        Assert.True(m.buttonCamera.image.RaycastTarget);
        Assert.Equal(m.musicButtonController.sprites[1], m.musicButtonController.image.Sprite);
    }

    [Fact]
    public void The_size_button_cycles_24_8_16_with_its_sprites()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        // Starting from 16 makes the first click wrap to 24; from the fixture's 8 the sequence
        // would begin at 16.
        m.brushSize = 16;
        var seen = new List<(int, int)>();
        for (int i = 0; i < 3; i++)
        {
            s.Click("BrushSizeButton");
            // The sprite's index is recorded with the size, because the sprites run in order of
            // size (8, 16, 24 at 0, 1, 2) while the clicks go 24, 8, 16.
            seen.Add((m.brushSize, m.brushSizeButton.sprites.IndexOf(m.brushSizeButton.image.Sprite!)));
        }
        Assert.Equal([(24, 2), (8, 0), (16, 1)], seen);
    }

    /// <summary>
    /// An index out of range falls back to 0 and is not wrapped: 7 with five themes opens 0, where
    /// a remainder would give 2. The value 4 is the last valid index and must survive.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 0)] // the count of themes
    [InlineData(7, 0)]
    [InlineData(-3, 0)]
    public void A_stored_theme_outside_the_themes_opens_theme_0_and_is_stored_as_0(int stored, int opened)
    {
        var store = StoreWithTheme(stored);
        var s = new PaintScreen(store: store);
        Assert.Equal(5, s.Manager.themes.colors.Count);
        Assert.Equal(opened, s.Manager.ChangeThemeIndex);
        // Opening the screen is enough to write the corrected value back; no button is pressed
        // here.
        Assert.Equal(opened, store.Committed[ThemeKey].IntValue);
        Assert.Equal(s.Manager.themes.colors[opened].color[0], s.Manager.themes.spList[0].Color);
    }

    [Fact]
    public void The_theme_button_goes_from_the_last_theme_to_the_first_and_stores_it()
    {
        // Starting at 3 covers both cases in two clicks: a plain step to 4, then the wrap from 4
        // to 0.
        var store = StoreWithTheme(3);
        var s = new PaintScreen(store: store);
        s.Click("ThemeButton");
        Assert.Equal(4, store.Committed[ThemeKey].IntValue);
        s.Click("ThemeButton");
        Assert.Equal(0, s.Manager.ChangeThemeIndex);
        Assert.Equal(0, store.Committed[ThemeKey].IntValue);
    }

    /// <summary>
    /// Worked values: 0.5 x 255 = 127.5 rounds up to 128, and 0.2 x 255 = 51. Without the clamp,
    /// 1.5 and -0.25 would fall outside a byte.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.5f, 0.0f, 1.0f, 255, 128, 0, 255)]
    [InlineData(1.5f, -0.25f, 0.2f, 0.5f, 255, 0, 51, 128)] // clamped to 0 to 1 first
    public void A_swatch_colour_becomes_bytes_clamped_and_rounded(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        var s = new PaintScreen();
        var swatch = s.Manager.PanelColors[0].GameObject.GetChild(3);
        // The swatch is recoloured after the screen opened, so the click has to read the image's
        // present colour and not one remembered from opening.
        swatch.GetComponent<UiImage>()!.Color = new ColorF(r, g, b, a);
        s.Click(swatch);
        Assert.Equal(new Color32(er, eg, eb, ea), s.Manager.paintColor);
        // The size button takes its colour from the rounded bytes, so an input of 0.5 shows as 128
        // / 255, about 0.502.
        Assert.Equal(new ColorF(er / 255f, eg / 255f, eb / 255f, ea / 255f), s.Manager.brushSizeButton.image.Color);
    }

    [Fact]
    public void A_bucket_swatch_raises_its_place_in_the_pencil_and_marker_panels_and_a_sticker_time_swatch_only_colours()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        m.OnDrawModeButtonClicked((int)DrawMode.PaintBucket);
        // A slide lasts half a second, so 0.6 leaves the panel at rest and its swatches where a
        // click can find them.
        s.Host.StepSeconds(0.6);
        var bucketSwatch = m.PanelColors[2].GameObject.GetChild(5);
        s.Click(bucketSwatch);
        Assert.Equal(Of(m.paintColor), Colour(bucketSwatch));
        Assert.Equal([5], Raised(m, 0));
        Assert.Equal([5], Raised(m, 1));
        Assert.Equal([5], Marked(m, 2));

        m.OnDrawModeButtonClicked((int)DrawMode.Sticker);
        s.Host.StepSeconds(0.6);
        // The handler is called directly, because the pencil panel is down in sticker mode and its
        // swatch cannot be clicked on the window.
        m.OnBrushButtonClicked(m.PanelColors[0].GameObject.GetChild(9).GetComponent<ButtonScript>()!);
        Assert.Equal(Colour(m.PanelColors[0].GameObject.GetChild(9)), Of(m.paintColor));
        // Place 5 stays raised and marked although the colour now comes from swatch 9: in sticker
        // mode the handler sets the colour and leaves the panels' choice alone.
        Assert.Equal([5], Raised(m, 0));
        Assert.Equal([5], Marked(m, 2));
    }

    private static Rgba Of(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Converts the image's float colour with ToByte, so it can be compared with paintColor without
    /// float rounding getting in the way.
    /// </summary>
    private static Rgba Colour(Platform.Core.GameObject swatch)
    {
        var c = swatch.GetComponent<UiImage>()!.Color;
        return new Rgba(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    }

    [Fact]
    public void Switching_tools_slides_the_old_panel_down_and_the_new_one_up_in_half_a_second()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        // The marker is chosen first so that the slide under test runs between panels 1 and 2,
        // leaving 0 and 3 as panels that must not move.
        s.Click("MarkerButton");
        s.Host.StepSeconds(0.6);
        float h = H(m);
        float raised = m.PanelColors[1].LocalPosition.Y, lowered = raised - 2 * h;
        Assert.Equal(lowered, m.PanelColors[0].LocalPosition.Y, 3);

        m.OnDrawModeButtonClicked((int)DrawMode.PaintBucket);
        Assert.Equal(DrawMode.PaintBucket, m.drawMode);
        // In the frame of the press each panel has left its start by at most one frame's move.
        Assert.InRange(m.PanelColors[1].LocalPosition.Y, raised - 0.05f * h, raised);
        Assert.InRange(m.PanelColors[2].LocalPosition.Y, lowered, lowered + 0.05f * h);
        // Only the panels of the old and the new tool take part in a slide; the pencil and sticker
        // panels have to stay exactly at the lowered height.
        Assert.All(new[] { 0, 3 }, p => Assert.Equal(lowered, m.PanelColors[p].LocalPosition.Y, 3));

        s.Host.StepSeconds(0.25); // about half the time: about half the way, the two in step
        float down = raised - m.PanelColors[1].LocalPosition.Y, up = m.PanelColors[2].LocalPosition.Y - lowered;
        // The whole way is 2h, so half of it is h; the margin of 0.15h allows for the time not
        // being exactly half.
        Assert.InRange(down, 0.85f * h, 1.15f * h);
        Assert.Equal(down, up, 3);

        // With the 0.25 seconds before it this makes 0.51, just past the end of the slide, so a
        // slower slide would fail here.
        s.Host.StepSeconds(0.26);
        Assert.Equal(lowered, m.PanelColors[1].LocalPosition.Y, 3);
        Assert.Equal(raised, m.PanelColors[2].LocalPosition.Y, 3);
        // On a tool button sprite 0 means chosen and sprite 1 means not chosen.
        Assert.Equal(m.drawModeButton[2].sprites[0], m.drawModeButton[2].image.Sprite);
        Assert.Equal(m.drawModeButton[1].sprites[1], m.drawModeButton[1].image.Sprite);
    }

    /// <summary>
    /// Each delay is shorter than the half-second slide, so the tap arrives while the panel is
    /// still on its way.
    /// </summary>
    [Theory]
    [InlineData("MarkerButton", 0.3, 4)]
    [InlineData("BucketButton", 0.25, 9)]
    [InlineData("StickerButton", 0.1, 2)]
    [InlineData("BucketButton", 0.4, 0)]
    public void A_tap_on_a_panel_still_sliding_up_goes_to_the_control_at_the_place_it_is_going_to(string tool, double after, int index)
    {
        var s = new PaintScreen();
        var m = s.Manager;
        // Finds the tool's index by its button's object name; the same index then serves for its
        // panel and its entry in Tools.
        int t = m.drawModeButton.FindIndex(b => b.image.GameObject.Name == tool);
        var panel = m.PanelColors[t].GameObject;
        bool stickers = m.Tools[t].Panel == Pinxel.Canvas.Tools.ToolPanel.Stickers;
        // Where control `index` of the tool's panel stands once the panel is up.
        s.InstantClick(tool);
        s.Host.StepSeconds(0.6);
        var place = s.Host.CentreOf(panel.GetChild(index));
        // Going back to the pencil lowers the panel again, so the second press of the tool starts
        // a full slide towards the place just measured.
        s.InstantClick("PencilButton");
        s.Host.StepSeconds(0.6);

        s.InstantClick(tool);
        s.Host.StepSeconds(after);
        // Guards the test itself: had the control already arrived, the tap would hit it in the
        // ordinary way and prove nothing.
        Assert.NotEqual(place, s.Host.CentreOf(panel.GetChild(index)));
        s.Host.Click(place);
        s.Host.Step();
        if (stickers) Assert.Equal(index, m.selectedSticker);
        else Assert.Equal(Colour(panel.GetChild(index)), Of(m.paintColor));
        Assert.Equal(1, m.undoPixels.Count); // nothing reached the board

        // Once the panel is up its controls take taps where they stand, as ever.
        s.Host.StepSeconds(0.6);
        Assert.False(m.panelCatcher!.Catching);
        // The neighbouring control is used, so this check cannot pass on the choice left by the
        // tap before it.
        s.Click(panel.GetChild(index + 1));
        if (stickers) Assert.Equal(index + 1, m.selectedSticker);
        else Assert.Equal(Colour(panel.GetChild(index + 1)), Of(m.paintColor));
    }

    [Fact]
    public void The_chosen_tool_pressed_again_refreshes_the_buttons_and_slides_nothing()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        var before = m.PanelColors.Select(p => p.LocalPosition).ToArray();
        // Clearing the sprite makes the refresh visible; otherwise the button would already show
        // the right one and the last check would pass without any work done.
        m.drawModeButton[0].image.Sprite = null;
        s.Click("PencilButton");
        s.Host.StepSeconds(0.6);
        Assert.Equal(before, m.PanelColors.Select(p => p.LocalPosition));
        Assert.Equal(m.drawModeButton[0].sprites[0], m.drawModeButton[0].image.Sprite);
    }

    /// <summary>
    /// The counter is static, so it outlives the screen. Opening a screen counts as a tool call
    /// too: the first opening gives 1, the next call returns it to 0 and asks for a video, and
    /// pressing the same tool again still counts.
    /// </summary>
    [Fact]
    public void Every_second_tool_call_asks_for_a_rewarded_video_counting_across_screen_visits()
    {
        var s = new PaintScreen();
        int Videos() => s.Devices.Adverts.Calls.Count(c => c == "ShowRewardedVideo");
        var seen = new List<(int Count, int Videos)> { (countChangeScene, Videos()) };
        s.Click("MarkerButton");
        seen.Add((countChangeScene, Videos()));
        s.Click("MarkerButton");
        seen.Add((countChangeScene, Videos()));
        // Loading the screen anew brings the count from 1 to 0 and asks for the second video with
        // no button pressed.
        s.Host.Engine.Screens.Load(ScreenNames.Paint);
        s.Host.Step();
        seen.Add((countChangeScene, Videos()));
        s.Host.Engine.Screens.Load(ScreenNames.Paint);
        s.Host.Step();
        seen.Add((countChangeScene, Videos()));
        Assert.Equal([(1, 0), (0, 1), (1, 1), (0, 2), (1, 2)], seen);

        // The advert's outcome comes back through the callback, which logs the network's name and
        // whether the video was completed.
        s.Devices.Adverts.CompleteRewarded(false, "House");
        Assert.Contains("Closed rewarded from: House -> Completed False", s.Log.Infos);
    }

    [Fact]
    public void The_sound_button_switches_all_sound_and_shows_the_new_state()
    {
        var s = new PaintScreen();
        var m = s.Manager;
        Assert.NotNull(MusicController.USE);
        s.Click("SoundButton");
        // The volume checked is the engine's own, so switching it to 0 silences everything; sprite
        // 0 is the muted state and sprite 1 the sounding one.
        Assert.Equal((0f, m.musicButtonController.sprites[0]), (s.Host.Engine.Audio.Volume, m.musicButtonController.image.Sprite));
        s.Click("SoundButton");
        Assert.Equal((1f, m.musicButtonController.sprites[1]), (s.Host.Engine.Audio.Volume, m.musicButtonController.image.Sprite));
    }

    [Fact]
    public void No_toolbar_control_lies_over_the_board_and_each_carries_a_button()
    {
        var s = new PaintScreen();
        var toolbar = s.Host.Engine.Screens.FindRoot("Toolbar")!;
        // Screen rectangles have y growing upwards from the window's bottom, so the board spans x
        // 0 to 1024 and y 144 to 720, with the banner's strip below it.
        var board = new RectF(0, 144, 1024, 576);
        var banner = 96 * s.Host.Engine.UiScale;
        foreach (var o in Descendants(toolbar))
        {
            if (o.GetComponent<UiImage>() is not { RaycastTarget: true } || !o.ActiveInHierarchy) continue;
            var r = o.Rect!.ScreenRect;
            if (r.YMax <= 0) continue; // a lowered panel's controls wait below the window
            // The comparisons are strict, so a control may touch the board's edge without counting
            // as an overlap.
            Assert.False(r.X < board.XMax && r.XMax > board.X && r.Y < board.YMax && r.YMax > board.Y, $"{o.Name} overlaps the board");
            if (IsControl(o)) Assert.True(r.Y >= banner - 0.01f, $"{o.Name} lies in the banner's strip");
        }
        foreach (var name in new[] { "PencilButton", "MarkerButton", "BucketButton", "StickerButton", "BrushSizeButton", "ThemeButton",
                     "SoundButton", "CameraButton", "HomeButton", "ClearButton", "UndoButton", "RedoButton" })
            Assert.NotNull(s.Toolbar(name).GetComponent<ButtonScript>());
        Assert.Null(Descendants(toolbar).FirstOrDefault(o => o.Name is "RateButton" or "OtherAppsButton"));

        static bool IsControl(Platform.Core.GameObject o) => o.GetComponent<ButtonScript>() != null;
    }

    /// <summary>
    /// A raised swatch reaches closer to the board than a resting one, so the check is made with
    /// two different swatches raised.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void Nothing_the_toolbar_draws_covers_the_painting(int raisedSwatch)
    {
        var s = new PaintScreen(picture: 0);
        s.Click(s.Manager.PanelColors[0].GameObject.GetChild(raisedSwatch));
        // LastQuads holds what the latest frame drew, so a frame has to follow the click.
        s.Host.Step();
        var board = new RectF(0, 144, 1024, 576);
        foreach (var q in s.Host.Renderer.LastQuads)
        {
            // The painting and its line-art mask belong on the board and are left out; every other
            // quad must stay clear of it by the rectangles below, give or take half a pixel.
            if (q.Texture == s.Manager.Painting.Texture || q.Texture == s.Manager.maskTex) continue;
            var r = q.Screen;
            bool overlaps = r.X < board.XMax - 0.5f && r.XMax > board.X + 0.5f && r.Y < board.YMax - 0.5f && r.YMax > board.Y + 0.5f;
            Assert.False(overlaps, $"a quad of {q.Texture?.Name ?? "colour"} at {r} covers the painting");
        }
    }

    /// <summary>
    /// Walks the tree depth first, each object before its own children; the starting object itself
    /// is not returned.
    /// </summary>
    private static IEnumerable<Platform.Core.GameObject> Descendants(Platform.Core.GameObject o) =>
        o.Children.SelectMany(c => Descendants(c).Prepend(c));
}

using Pinxel.Canvas;
using Pinxel.Platform.Storage;
using Xunit.Abstractions;

namespace Pinxel.Tests.Screens;

/// <summary>
/// On every theme, the outline of every toolbar control and every swatch (with its ring) stands
/// out at 3:1 or more from what it is drawn on, read from the rendered toolbar: tools, actions,
/// each tool's panel of swatches or stickers with the page arrows, and the brush-size dot on its
/// plate in every paint colour.
/// </summary>
public sealed class ToolbarContrastTests(ITestOutputHelper output)
{
    /// <summary>The share of a control's outline that must stand out: all of it but a few pixels at tips and corners.</summary>
    private const double MinEdge = 0.9;

    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        for (int theme = 0; theme < ThemeCount; theme++)
            for (int tool = 0; tool < TargetSizeTests.ToolCount; tool++) cases.Add(theme, tool);
        return cases;
    }

    private static int ThemeCount => Shell.ShellFixture.Assets.Themes.Count;

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_and_swatch_stands_out_from_the_toolbar_on_every_theme(int theme, int tool)
    {
        var s = Screen(theme);
        TargetSizeTests.Raise(s, tool);
        var surveyed = ControlSurvey.Survey(s.Host, ControlSurvey.Controls(s.Host, "Toolbar"));
        foreach (var c in surveyed) output.WriteLine($"{c.Name,-24} edge {c.Edge:P0}");
        if (s.Manager.Tools[tool].Panel != Pinxel.Canvas.Tools.ToolPanel.Empty)
            Assert.Contains(surveyed, c => c.Control.Parent == s.Manager.PanelColors[tool].GameObject);
        var faint = surveyed.Where(c => c.Edge < MinEdge).Select(c => $"{c.Name} ({c.Edge:P0})").ToList();
        Assert.True(faint.Count == 0, $"theme {s.Manager.themes.colors[theme].name}: outlines fade into the toolbar: {string.Join(", ", faint)}");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_brush_size_dot_stands_out_on_its_plate_in_every_paint_colour(int theme)
    {
        var s = Screen(theme);
        TargetSizeTests.Raise(s, 0);
        var size = s.Toolbar("BrushSizeButton");
        var pencil = s.Manager.PanelColors[0].GameObject;
        var faint = new List<string>();
        for (int i = 0; i < pencil.ChildCount; i++)
        {
            s.Click(pencil.GetChild(i));
            var dot = Assert.Single(ControlSurvey.Survey(s.Host, [size]));
            output.WriteLine($"{pencil.GetChild(i).Name,-24} dot edge {dot.Edge:P0}");
            if (dot.Edge < MinEdge) faint.Add($"{pencil.GetChild(i).Name} ({dot.Edge:P0})");
        }
        Assert.True(faint.Count == 0, $"theme {s.Manager.themes.colors[theme].name}: the brush-size button fades for {string.Join(", ", faint)}");
    }

    public static TheoryData<int> Themes()
    {
        var themes = new TheoryData<int>();
        for (int theme = 0; theme < ThemeCount; theme++) themes.Add(theme);
        return themes;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_chosen_tool_is_told_apart_at_least_as_clearly_as_the_chosen_swatch(int theme)
    {
        // How much of a control's box changes at 3:1 or more between its chosen and its other look.
        var s = Screen(theme);
        TargetSizeTests.Raise(s, 0);
        var m = s.Manager;
        var swatch = m.PanelColors[0].GameObject.GetChild(3);
        var lower = swatch.Rect!.ScreenRect;
        var notChosen = Frame(s);
        s.Click(swatch);
        double swatchShare = ChangedShare(notChosen, Frame(s), Union(lower, swatch.Rect.ScreenRect));

        foreach (int tool in new[] { 1, 3 })
        {
            var box = m.drawModeButton[tool].image.GameObject.Rect!.ScreenRect;
            var before = Frame(s);
            TargetSizeTests.Raise(s, tool);
            double toolShare = ChangedShare(before, Frame(s), box);
            output.WriteLine($"theme {theme}: swatch {swatchShare:P0}, tool {tool} {toolShare:P0}");
            Assert.True(toolShare >= swatchShare, $"theme {theme}: the chosen tool changes {toolShare:P0} of its box, the chosen swatch {swatchShare:P0}");
            TargetSizeTests.Raise(s, 0);
        }
    }

    private static byte[] Frame(PaintScreen s)
    {
        s.Host.Step();
        var e = s.Host.Engine;
        return s.Host.Renderer.Rasterise(new Platform.Graphics.RectI(0, 0, e.ScreenWidth, e.ScreenHeight));
    }

    private static Platform.Graphics.RectF Union(Platform.Graphics.RectF a, Platform.Graphics.RectF b) =>
        Platform.Graphics.RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    private static double ChangedShare(byte[] a, byte[] b, Platform.Graphics.RectF box)
    {
        const int width = 1280;
        int changed = 0, all = 0;
        for (int y = (int)box.Y; y < (int)box.YMax; y++)
            for (int x = (int)box.X; x < (int)box.XMax; x++)
            {
                int i = (y * width + x) * 4;
                all++;
                if (ControlSurvey.Contrast(a[i], a[i + 1], a[i + 2], b[i], b[i + 1], b[i + 2]) >= ControlSurvey.MinContrast) changed++;
            }
        return (double)changed / all;
    }

    [Fact]
    public void The_survey_finds_a_pale_swatch_without_its_ring_and_a_dark_one_on_the_night_tray()
    {
        // The measure itself: the white swatch on a pale tray, and the black one on the night's
        // tray, fade when their ring is taken away.
        foreach (var (theme, swatch) in new[] { (0, "Swatch_white"), (ThemeCount - 1, "Swatch_black") })
        {
            var s = Screen(theme);
            TargetSizeTests.Raise(s, 0);
            var control = s.Toolbar(swatch);
            var image = control.GetComponent<Platform.Ui.UiImage>()!;
            image.Backdrop = null;
            var bare = Assert.Single(ControlSurvey.Survey(s.Host, [control]));
            Assert.True(bare.Edge < 0.5, $"{swatch} without its ring on theme {theme}: {bare.Edge:P0}");
        }
    }

    private static PaintScreen Screen(int theme)
    {
        var store = new MemoryPreferenceStore();
        store.Seed(PinxelManager.ThemeKey, PreferenceValue.Of(theme));
        var s = new PaintScreen(picture: 0, store: store);
        // A stroke and its undo: both undo and redo can act, so they show their working look.
        s.Stroke((100, 100), (200, 150));
        s.Click("UndoButton");
        Assert.Equal(theme, s.Manager.ChangeThemeIndex);
        return s;
    }
}

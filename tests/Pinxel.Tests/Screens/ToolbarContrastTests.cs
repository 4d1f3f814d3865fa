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
            for (int tool = 0; tool < 4; tool++) cases.Add(theme, tool);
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

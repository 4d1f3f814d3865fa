/*
 * Measures the controls of the painting screen and the main menu in a headless window and checks
 * their size, spacing and place. A survey test builds a screen, waits for it to settle, lets
 * ControlSurvey collect the touch and drawn boxes, and passes them to AssertBigAndApart for the
 * shared rules. Other tests page through the stickers and compare the layouts with adverts on and
 * off. Boxes are in window pixels with Y growing upwards; the layout comparisons divide by UiScale
 * to get reference units. The contrast tests also use Raise and ToolCount.
 */
using Pinxel.Canvas;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Storage;
using Pinxel.Platform.Ui;
using Pinxel.Screens;
using Pinxel.Shell;
using Pinxel.Tests.Shell;
using Xunit.Abstractions;

namespace Pinxel.Tests.Screens;

/// <summary>
/// Every control of both screens, as drawn by the headless host in a 1280 x 720 window, is at
/// least 4.5 % of the window's width (57.6 px) in the box it is drawn in and in the rectangle that
/// takes its presses; no two take the same press, none lies over the board, under the banner or
/// past the window, and the swatches and stickers lie whole on their tray.
/// </summary>
public sealed class TargetSizeTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;
    /// <summary>
    /// MinTarget is given for a width of 1920, so at 1280 it shrinks to two thirds: 90 units would
    /// become 60 px.
    /// </summary>
    private const float Target = PaintSceneToolbar.MinTarget * Width / 1920f;

    /// <summary>
    /// Gives 2 x 2 x ToolCount cases: adverts on or off, a store address or none, and each tool.
    /// The count is read from the tools themselves, so a newly added tool is surveyed too.
    /// </summary>
    public static TheoryData<bool, string, int> PaintingCases()
    {
        var cases = new TheoryData<bool, string, int>();
        foreach (bool adverts in new[] { true, false })
            foreach (string store in new[] { "", "https://store.example" })
                for (int tool = 0; tool < ToolCount; tool++) cases.Add(adverts, store, tool);
        return cases;
    }

    /// <summary>The painting screen's tools, each with a button and a panel.</summary>
    internal static int ToolCount => Pinxel.Canvas.Tools.PaintingTools.Create().Count;

    [Theory]
    [MemberData(nameof(PaintingCases))]
    public void Every_painting_screen_control_is_big_enough_and_apart_from_the_others_and_the_board(bool adverts, string store, int tool)
    {
        var s = new PaintScreen(picture: 0, adverts: adverts, storeAddress: store);
        Raise(s, tool);
        var surveyed = ControlSurvey.Survey(s.Host, ControlSurvey.Controls(s.Host, "Toolbar"));
        Report(surveyed);

        // The banner's height is in reference units and the surveyed boxes are in pixels, hence
        // the scale; with adverts off the strip has no height.
        float banner = adverts ? HouseAdverts.BannerHeight * s.Host.Engine.UiScale : 0;
        // The board fills the upper left, X from 0 to 1024 and Y from 144 to 720, which leaves 256
        // px at the right and 144 px at the bottom for controls.
        var board = new RectF(0, Height - 0.8f * Height, 0.8f * Width, 0.8f * Height);
        var tray = s.Toolbar("PanelBack").Rect!.ScreenRect;
        var panel = s.Manager.PanelColors[tool].GameObject;
        // A tool with an empty panel has no control to find there. For the others this catches a
        // survey that would pass because it missed the panel.
        if (s.Manager.Tools[tool].Panel != Pinxel.Canvas.Tools.ToolPanel.Empty) Assert.Contains(surveyed, c => c.Control.Parent == panel);
        foreach (var c in surveyed)
        {
            Assert.False(Overlaps(c.Touch, board), $"{c.Name} takes presses over the board at {c.Touch}");
            Assert.True(c.Touch.Y >= banner - 0.01f, $"{c.Name} lies in the banner's strip at {c.Touch}");
            if (c.Control.Parent == panel || c.Control.Parent?.Name == "StickerArrows")
                Assert.True(Inside(c.Drawn, tray), $"{c.Name} drawn at {c.Drawn} is cut off at the tray's edge {tray}");
        }
        AssertBigAndApart(surveyed);
        // The chosen panel shows its controls and no other's: a lowered panel waits below the window.
        Assert.DoesNotContain(surveyed, c => c.Control.Parent != panel && s.Manager.PanelColors.Any(p => p.GameObject == c.Control.Parent));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Every_main_menu_control_is_big_enough_and_apart_from_the_others(bool adverts, bool paintingMenu)
    {
        var host = MainMenu(adverts, paintingMenu);
        var surveyed = ControlSurvey.Survey(host, ControlSurvey.Controls(host, "Canvas"));
        Report(surveyed);
        // Finding a tab and an arrow shows that the survey reached the menu; an empty list would
        // pass the loops below unnoticed.
        Assert.Contains(surveyed, c => c.Name == "ColoringTab");
        Assert.Contains(surveyed, c => c.Name == "Forward");
        float banner = adverts ? HouseAdverts.BannerHeight * host.Engine.UiScale : 0;
        foreach (var c in surveyed) Assert.True(c.Touch.Y >= banner - 0.01f, $"{c.Name} lies in the banner's strip at {c.Touch}");
        AssertBigAndApart(surveyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sticker_arrows_page_through_every_sticker_of_each_category_in_one_row_and_go_round(bool adverts)
    {
        var s = new PaintScreen(picture: 0, adverts: adverts);
        Raise(s, (int)PinxelManager.DrawMode.Sticker);
        var panel = s.Manager.PanelColors[3].GameObject;
        var pager = s.Toolbar("StickerArrows").GetComponent<StickerPages>()!;
        Assert.True(pager.categories.Count >= 6, "the stickers come in categories");
        var seen = new List<int>();
        foreach (var (first, count) in pager.categories)
        {
            // The category button opens the chooser, which shows every category and no sticker.
            s.Click("StickerCategories");
            Assert.Empty(Shown(panel));
            Assert.Equal(pager.categories.Count, pager.categoryButtons.Count(b => b.ActiveSelf));
            // The categories and their buttons run in parallel, so the index of the (first, count)
            // pair picks the button that opens it.
            s.Click(pager.categoryButtons[pager.categories.IndexOf((first, count))]);

            var shownFirst = Shown(panel);
            // Each turn records a page and presses next; the category is done when its first page
            // comes back. A category of one page ends after one turn, since next shows the same
            // stickers again.
            for (int page = 0; ; page++)
            {
                var shown = Shown(panel);
                Assert.NotEmpty(shown);
                Assert.All(shown, i => Assert.InRange(i, first, first + count - 1));
                // A single distinct Y among the shown stickers means that they lie in one row.
                Assert.Single(shown.Select(i => panel.GetChild(i).Rect!.ScreenRect.Y).Distinct());
                seen.AddRange(shown);
                s.Click("StickerPageNext");
                if (Shown(panel).SequenceEqual(shownFirst)) break;
                // A page shows at least one sticker, so a category of count stickers must come
                // round within count pages; without this limit a pager that never did would hang
                // the test.
                Assert.True(page < count, "the pages never come round");
            }
        }
        // Equality with 0, 1, 2 and so on, in order, rules out a skipped sticker, a repeated one
        // and one listed in two categories.
        Assert.Equal(Enumerable.Range(0, s.Manager.stickers.Length), seen);

        // Back from the first page is the last of the category; a sticker chosen there is stamped, and its mark alone shows.
        s.Click("StickerPageBack");
        int last = s.Manager.stickers.Length - 1;
        // The loop above left the last category on its first page, so one step back lands on the
        // page that holds the highest sticker index.
        Assert.Contains(last, Shown(panel));
        s.Click(panel.GetChild(last));
        Assert.Equal(last, s.Manager.selectedSticker);
        // Child 0 of a sticker is its mark; the active marks must be just the one at the chosen
        // index.
        Assert.Equal([last], Enumerable.Range(0, panel.ChildCount).Where(i => panel.GetChild(i).GetChild(0).ActiveSelf));

        static int[] Shown(GameObject panel) => Enumerable.Range(0, panel.ChildCount).Where(i => panel.GetChild(i).ActiveSelf).ToArray();
    }

    [Fact]
    public void With_adverts_off_the_tray_and_the_buttons_take_the_banners_strip_and_grow()
    {
        var on = Sizes(adverts: true);
        var off = Sizes(adverts: false);
        Assert.Equal((HouseAdverts.BannerHeight, 0f), (on.TrayBottom, off.TrayBottom));
        Assert.True(off.Swatch > on.Swatch * 1.3f, $"a swatch takes presses {off.Swatch} high with adverts off, {on.Swatch} with them");
        Assert.True(off.Sticker > on.Sticker * 1.2f, $"a sticker is {off.Sticker} across with adverts off, {on.Sticker} with them");
        Assert.True(off.Action > on.Action, $"an action button is {off.Action} across with adverts off, {on.Action} with them");

        // In reference units.
        static (float TrayBottom, float Swatch, float Sticker, float Action) Sizes(bool adverts)
        {
            var s = new PaintScreen(picture: 0, adverts: adverts);
            float scale = s.Host.Engine.UiScale;
            // Rounding to two decimals lets the tray's edge be compared exactly in spite of the
            // division by the scale.
            return (MathF.Round(s.Toolbar("PanelBack").Rect!.ScreenRect.Y / scale, 2),
                s.Manager.PanelColors[0].GameObject.GetChild(1).Rect!.ScreenRect.Height / scale,
                s.Manager.PanelColors[3].GameObject.GetChild(0).Rect!.ScreenRect.Width / scale,
                s.Toolbar("HomeButton").Rect!.ScreenRect.Width / scale);
        }
    }

    [Fact]
    public void With_adverts_off_the_main_menu_reaches_the_windows_edge_and_its_carousel_stands_lower()
    {
        (float MenuBottom, float CarouselMiddle) Place(bool adverts)
        {
            var host = MainMenu(adverts, paintingMenu: false);
            var menu = host.Engine.Screens.FindRoot("Canvas")!.Find("ColoringMenu")!;
            var view = menu.GetComponentInChildren<Pinxel.Platform.Ui.ScrollView>()!.GameObject.Rect!.ScreenRect;
            float scale = host.Engine.UiScale;
            return (MathF.Round(menu.Rect!.ScreenRect.Y / scale, 2), (view.Y + view.Height / 2) / scale);
        }
        var on = Place(adverts: true);
        var off = Place(adverts: false);
        Assert.Equal((HouseAdverts.BannerHeight, 0f), (on.MenuBottom, off.MenuBottom));
        // The menu gains the banner's height at its bottom edge, so its middle, and the carousel
        // with it, drops by half of that; the tolerance of half a unit allows for rounding.
        Assert.Equal(on.CarouselMiddle - HouseAdverts.BannerHeight / 2, off.CarouselMiddle, 0.5f);
    }

    /// <summary>
    /// Holds the rules that both screens share. Both sides of the touch box must reach Target, but
    /// of the drawn box only the longer side must, with the shorter at least half of Target: an
    /// arrow drawn 60 x 30 px passes if its touch box is 60 x 60.
    /// </summary>
    private void AssertBigAndApart(List<SurveyedControl> surveyed)
    {
        var window = new RectF(0, 0, Width, Height);
        foreach (var c in surveyed)
        {
            Assert.True(MathF.Min(c.Touch.Width, c.Touch.Height) >= Target, $"{c.Name} takes presses in only {c.Touch.Width:0.#} x {c.Touch.Height:0.#} px");
            Assert.True(Math.Max(c.Drawn.Width, c.Drawn.Height) >= Target, $"{c.Name} is drawn only {c.Drawn.Width} x {c.Drawn.Height} px");
            Assert.True(Math.Min(c.Drawn.Width, c.Drawn.Height) >= Target / 2, $"{c.Name} is drawn as a sliver, {c.Drawn.Width} x {c.Drawn.Height} px");
            Assert.True(Inside(c.Touch, window), $"{c.Name} reaches past the window at {c.Touch}");
        }
        // Starting j after i compares each pair once and never a control with itself, which would
        // count as an overlap.
        for (int i = 0; i < surveyed.Count; i++)
            for (int j = i + 1; j < surveyed.Count; j++)
                Assert.False(Overlaps(surveyed[i].Touch, surveyed[j].Touch), $"{surveyed[i].Name} and {surveyed[j].Name} take the same presses");
    }

    /// <summary>Chooses the tool and waits until its panel has slid up.</summary>
    internal static void Raise(PaintScreen s, int tool)
    {
        if (tool != 0) s.Manager.OnDrawModeButtonClicked(tool);
        // The wait outlasts the slide by 0.2 seconds, so that boxes are read with the panel at
        // rest and not halfway up.
        s.Host.StepSeconds(PinxelManager.PanelSlideSeconds + 0.2);
    }

    /// <summary>
    /// The menu choice and the adverts setting go in before the app is built, so the first layout
    /// already follows them; the second of stepping lets it settle before it is measured.
    /// </summary>
    private static HeadlessHost MainMenu(bool adverts, bool paintingMenu)
    {
        var store = new MemoryPreferenceStore();
        store.Seed(MainManager.MenuKey, PreferenceValue.Of(paintingMenu ? 1 : 0));
        var run = ShellFixture.Run();
        run.Settings.Adverts = adverts;
        var host = ShellFixture.App(store, run: run);
        host.StepSeconds(1);
        return host;
    }

    /// <summary>
    /// Callers run this before their assertions, so a failing case still shows the sizes of its
    /// controls.
    /// </summary>
    private void Report(List<SurveyedControl> surveyed)
    {
        foreach (var c in surveyed)
            output.WriteLine($"{c.Name,-24} touch {c.Touch.Width,6:0.0} x {c.Touch.Height,6:0.0}  drawn {c.Drawn.Width,4} x {c.Drawn.Height,4}  edge {c.Edge:P0}");
    }

    /// <summary>
    /// Boxes must overlap by more than 0.01 px on both axes to count, so neighbours that share an
    /// edge pass: if one ends at X 100 and the next starts there, 100 &gt; 100.01 is false.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax - 0.01f && a.XMax > b.X + 0.01f && a.Y < b.YMax - 0.01f && a.YMax > b.Y + 0.01f;

    /// <summary>
    /// Here the 0.01 px of slack goes outwards, so a box flush with the outer edge counts as inside
    /// in spite of float rounding.
    /// </summary>
    private static bool Inside(RectF a, RectF outer) =>
        a.X >= outer.X - 0.01f && a.Y >= outer.Y - 0.01f && a.XMax <= outer.XMax + 0.01f && a.YMax <= outer.YMax + 0.01f;

    private static bool Inside(RectI a, RectF outer) => Inside(new RectF(a.X, a.Y, a.Width, a.Height), outer);
}

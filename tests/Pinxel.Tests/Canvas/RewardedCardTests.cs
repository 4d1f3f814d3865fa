using Pinxel.Canvas;
using Pinxel.Platform.Graphics;
using Pinxel.Shell;
using Control = Pinxel.Shell.HouseAdverts.Control;

namespace Pinxel.Tests.Canvas;

/// <summary>
/// The rewarded video that every second tool press asks for, as the house adverts show it on the
/// painting screen: a card in the banner's strip that never takes a tap meant for painting.
/// </summary>
public sealed class RewardedCardTests
{
    /// <summary>What a child does in the two seconds after a tool press: a colour, strokes, a fill and more tool presses, some taps instant.</summary>
    private static void Paint(PaintScreen s)
    {
        s.Click("MarkerButton"); // the second tool press since the screen opened: a rewarded video
        s.Host.StepSeconds(0.6);
        var green = s.Host.CentreOf(s.Manager.PanelColors[1].GameObject.GetChild(4));
        s.Host.Press(green); // an instant click: press and release in one frame
        s.Host.Release(green);
        s.Host.Step();
        s.Stroke((100, 100), (300, 120), (480, 130));
        s.Click("BucketButton");
        s.Host.StepSeconds(0.6);
        s.Tap(700, 400);
        s.Click("PencilButton"); // asks for another video while the card shows
        s.Host.StepSeconds(0.6);
        s.Stroke((600, 60), (900, 30), (1000, 2));
    }

    private sealed record Outcome(byte[] Pixels, PinxelManager.DrawMode Mode, Color32 Colour, int UndoCount);

    private static Outcome Of(PaintScreen s) =>
        new(s.Manager.Painting.Pixels.ToArray(), s.Manager.drawMode, s.Manager.paintColor, s.Manager.undoPixels.Count);

    [Fact]
    public void Strokes_a_fill_a_swatch_and_tool_presses_during_the_card_do_exactly_what_they_do_without_it()
    {
        var plain = new PaintScreen(picture: 0);
        Paint(plain);
        var without = Of(plain);

        var s = new PaintScreen(picture: 0, houseAdverts: true);
        Paint(s);
        var with = Of(s);

        // One card, opened by the first press and still counting down: everything above happened under it.
        Assert.True(s.Adverts!.CardShowing);
        Assert.True(s.Adverts.CardElapsed > 1.5);
        Assert.Equal(PinxelManager.DrawMode.Pencil, with.Mode);
        Assert.Equal(new Color32(0x2E, 0x9E, 0x4F, 255), with.Colour); // the fifth swatch, green
        Assert.Equal(4, with.UndoCount); // the opening entry, two strokes and the fill
        Assert.NotEqual(new Rgba(255, 255, 255, 255), s.Pixel(300, 120));
        Assert.Equal(without.Mode, with.Mode);
        Assert.Equal(without.Colour, with.Colour);
        Assert.Equal(without.UndoCount, with.UndoCount);
        Assert.Equal(without.Pixels, with.Pixels);
    }

    public static TheoryData<string, string> Endings => new()
    {
        { "watched", "True" },
        { "closed", "False" },
        { "left", "False" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_card_reports_completed_only_when_watched_to_the_end(string ending, string completed)
    {
        var s = new PaintScreen(picture: 0, houseAdverts: true);
        s.Click("MarkerButton");
        Assert.True(s.Adverts!.CardShowing);
        s.Host.StepSeconds(1);
        switch (ending)
        {
            case "watched":
                s.Host.StepSeconds(HouseAdverts.RewardedLength);
                break;
            case "closed":
                s.Host.Tap(s.Adverts.CentreOf(Control.CardClose));
                break;
            case "left":
                s.Keys(Platform.Input.Key.Escape);
                s.Host.StepSeconds(0.5);
                Assert.Equal(ScreenNames.Main, s.Host.Engine.Screens.ActiveName);
                break;
        }
        s.Host.StepSeconds(HouseAdverts.RewardedLength + 1);

        Assert.False(s.Adverts.CardShowing);
        Assert.Equal(["Closed rewarded from: Pinxel -> Completed " + completed], s.Log.Infos.Where(l => l.StartsWith("Closed rewarded", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tap_on_the_cards_close_button_closes_it_and_reaches_nothing_else()
    {
        var s = new PaintScreen(picture: 0, houseAdverts: true);
        s.Click("MarkerButton");
        var before = Of(s);

        s.Host.Tap(s.Adverts!.CentreOf(Control.CardClose));

        Assert.False(s.Adverts.CardShowing);
        Assert.Equal(before.Pixels, s.Manager.Painting.Pixels);
        Assert.Equal(before.UndoCount, s.Manager.undoPixels.Count);
    }
}

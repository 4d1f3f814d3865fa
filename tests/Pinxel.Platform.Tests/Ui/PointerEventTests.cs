/*
 * Checks which pointer events reach a control when a press ends as a click, a drag, a release
 * elsewhere or a tap on a disabled button. Screen builds the same layout for each test, with one
 * Probe inside a scroll view and another outside it. The tests drive the host's pointer in screen
 * pixels, then compare the order of events the Probes recorded.
 */
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Ui;

namespace Pinxel.Platform.Tests.Ui;

public class PointerEventTests
{
    /// <summary>
    /// Keeps the events in order of arrival, so a test can check their sequence as well as their
    /// presence.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    private static (Pinxel.Platform.Headless.HeadlessHost, Probe, Probe, GameObject) Screen()
    {
        Probe? a = null, b = null;
        GameObject? scroll = null;
        var host = TestScreens.Host(engine =>
        {
            var canvas = UiCanvas.Create(engine, "Canvas");
            scroll = GameObject.CreateUi("Scroll", canvas);
            scroll.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(800, 400));
            scroll.AddComponent<UiImage>();
            var view = scroll.AddComponent<ScrollView>();
            var content = GameObject.CreateUi("Content", scroll);
            // Twice the view's width, which leaves (1600 - 800) / 2 = 400 units of travel to
            // either side for the drag test.
            content.Rect!.SizeDelta = new Vector2(1600, 400);
            view.Content = content.Rect;
            view.Vertical = false;
            var left = GameObject.CreateUi("A", content);
            left.Rect!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(-200, 0), new(200, 200));
            left.AddComponent<UiImage>();
            a = left.AddComponent<Probe>();
            // B's parent is the canvas, not the content, so it does not scroll, and near the top
            // right corner it lies clear of the scroll view.
            var right = GameObject.CreateUi("B", canvas);
            right.Rect!.Place(new(1, 1), new(1, 1), new(-100, -100), new(200, 200));
            right.AddComponent<UiImage>();
            b = right.AddComponent<Probe>();
        });
        return (host, a!, b!, scroll!);
    }

    [Fact]
    public void A_press_and_release_on_the_same_control_is_a_click()
    {
        var (host, a, _, _) = Screen();
        var at = host.CentreOf(a.GameObject);
        host.Tap(at);
        Assert.Equal(new[] { "down", "up", "click" }, a.Events);
    }

    [Fact]
    public void A_press_that_turns_into_a_drag_is_no_click_and_moves_the_scroll_content()
    {
        var (host, a, _, scroll) = Screen();
        var at = host.CentreOf(a.GameObject);
        var content = scroll.Find("Content")!.Rect!;
        float before = content.LocalPosition.X;
        host.Press(at);
        host.Step();
        // The drag is spread over five steps of 20 pixels, so the pointer is seen moving while
        // held down. The whole 100 pixels are 150 canvas units at this screen size, well within
        // the content's travel; the check below asks for only more than 50.
        for (int i = 1; i <= 5; i++)
        {
            host.Move(at + new Vector2(i * 20, 0));
            host.Step();
        }
        host.Release(at + new Vector2(100, 0));
        host.Step();
        Assert.Equal(new[] { "down", "up" }, a.Events);
        Assert.True(content.LocalPosition.X > before + 50, $"content at {content.LocalPosition.X}");
    }

    [Fact]
    public void A_press_that_leaves_its_control_is_no_click_and_the_other_control_gets_nothing()
    {
        var (host, a, b, _) = Screen();
        host.Press(host.CentreOf(b.GameObject));
        host.Step();
        // The point is near the bottom left corner, outside both Probes. The control that took the
        // press still gets the "up", but no click.
        host.Release(new Vector2(5, 5));
        host.Step();
        Assert.Equal(new[] { "down", "up" }, b.Events);
        Assert.Empty(a.Events);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_touch_but_passes_nothing_on()
    {
        var (host, _, b, _) = Screen();
        b.GameObject.AddComponent<UiButton>().Interactable = false;
        host.Step();
        host.Tap(host.CentreOf(b.GameObject));
        // The Probe shares its object with the disabled button and still hears the release; the
        // press and the click are held back.
        Assert.Equal(new[] { "up" }, b.Events);
    }
}

using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Canvas;

/// <summary>
/// Takes the presses aimed at a tool panel while it slides up into place, and gives each to the
/// control of that panel which will be under the finger once the panel has arrived: a child taps
/// the swatch where it is going, not where it happens to be mid-slide. The object carrying this is
/// a see-through image over the raised panel's place, drawn above the toolbar, that takes touches
/// only from <see cref="Catch"/> until the slide is over and the last press it took has ended.
/// The control pressed through it shrinks and fires its click as if it had been pressed itself.
/// </summary>
public sealed class PanelCatcher : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private RectTransform? panel;
    private GameObject[] riders = [];
    private Vector3 destination;
    private double until = double.NegativeInfinity;
    private ButtonScript? target;
    private bool pressed;

    /// <summary>Whether presses are being taken for a sliding panel now.</summary>
    public bool Catching => Image is { RaycastTarget: true };

    private UiImage? Image => GetComponent<UiImage>();

    /// <summary>
    /// Catches presses over the place <paramref name="sliding"/> is sliding to (its local position
    /// <paramref name="to"/>) for <paramref name="seconds"/>: presses on its controls, and on those
    /// that follow it without being its children (the sticker page arrows, beside this object).
    /// </summary>
    public void Catch(RectTransform sliding, Vector3 to, float seconds)
    {
        panel = sliding;
        destination = to;
        var followers = GameObject.Parent is { } toolbar
            ? toolbar.Children.Where(o => o.GetComponent<StickerPages>() is { } pages && pages.panel == sliding)
            : [];
        riders = [sliding.GameObject, .. followers];
        until = Engine.Clock.Time + seconds;
        var own = GameObject.Rect!;
        own.AnchorMin = sliding.AnchorMin;
        own.AnchorMax = sliding.AnchorMax;
        own.Pivot = sliding.Pivot;
        own.OffsetMin = sliding.OffsetMin;
        own.OffsetMax = sliding.OffsetMax;
        own.LocalPosition = to;
        if (Image is { } image) image.RaycastTarget = true;
    }

    protected override void OnFrame()
    {
        if (Catching && !pressed && Engine.Clock.Time >= until) Stop();
    }

    private void Stop()
    {
        if (Image is { } image) image.RaycastTarget = false;
        panel = null;
        riders = [];
        target = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressed = true;
        target = ControlAtArrival(eventData.Position);
        target?.OnPointerDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        target?.OnPointerUp(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var control = target;
        target = null;
        if (control is { Enabled: true } && !control.GameObject.IsDestroyed && control.GameObject.ActiveInHierarchy) control.OnPointerClick(eventData);
    }

    /// <summary>
    /// The pressable control that will be at <paramref name="point"/> when the panel has arrived:
    /// the one now at the point as far below it as the panel has still to go.
    /// </summary>
    private ButtonScript? ControlAtArrival(Vector2 point)
    {
        if (panel == null) return null;
        var now = panel.ScreenRect;
        var keep = panel.LocalPosition;
        panel.LocalPosition = destination;
        var then = panel.ScreenRect;
        panel.LocalPosition = keep;
        var there = point - new Vector2(then.X - now.X, then.Y - now.Y);
        ButtonScript? found = null;
        foreach (var rider in riders) found = Topmost(rider, there) ?? found;
        return found;
    }

    /// <summary>The last shown button under the point among the object and its descendants, in drawing order.</summary>
    private static ButtonScript? Topmost(GameObject o, Vector2 point)
    {
        if (!o.ActiveSelf) return null;
        ButtonScript? found = null;
        if (o.GetComponent<ButtonScript>() is { } button && o.GetComponent<UiImage>() is { RaycastTarget: true } image && image.Enabled
            && o.Rect!.ScreenRect.Contains(point.X, point.Y))
            found = button;
        for (int i = 0; i < o.ChildCount; i++) found = Topmost(o.GetChild(i), point) ?? found;
        return found;
    }
}

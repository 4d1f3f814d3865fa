using Pinxel.Platform.Core;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>
/// A button that acts only after being held down for <see cref="holdSeconds"/>: a confirmation a
/// small child does not give by chance with a tap. While held with the finger on the button, the
/// bar (the object in <see cref="fill"/>, anchored at its left) grows across the button; letting
/// go early, or sliding off the button, empties it (sliding back on starts the count again).
/// </summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public float holdSeconds = 2f;

    /// <summary>The bar that shows how long the button has been held; its width follows the share of the hold.</summary>
    public GameObject? fill;

    /// <summary>Fired once when the hold is complete.</summary>
    public ButtonScript.MyOwnEvent onHeld = new();

    private bool held;
    private bool fired;

    /// <summary>How much of the hold is done, from 0 to 1.</summary>
    public float Progress { get; private set; }

    public void OnPointerDown(PointerEventData data)
    {
        held = true;
        fired = false;
        Progress = 0;
    }

    public void OnPointerUp(PointerEventData data)
    {
        held = false;
        if (!fired) Progress = 0;
        ShowProgress();
    }

    protected override void OnFrame()
    {
        if (held && !fired && !GameObject.Rect!.ScreenRect.Contains(Engine.Input.PointerPosition.X, Engine.Input.PointerPosition.Y))
            Progress = 0;
        else if (held && !fired)
        {
            Progress = Math.Min(1, Progress + Engine.Clock.DeltaTime / holdSeconds);
            if (Progress >= 1)
            {
                fired = true;
                held = false;
                ShowProgress();
                onHeld.Invoke();
                return;
            }
        }
        ShowProgress();
    }

    private void ShowProgress()
    {
        if (fill?.Rect is not { } bar) return;
        bar.AnchorMax = new System.Numerics.Vector2(Progress, 1);
        fill.SetActive(Progress > 0);
    }
}

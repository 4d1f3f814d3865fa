using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Ui;
using Routine = System.Collections.Generic.IEnumerator<Pinxel.Platform.Core.Wait>;
using WaitFor = Pinxel.Platform.Core.Wait;

namespace Pinxel.Picker;

/// <summary>The carousel's per-frame step (current item, snapping, scaling, gliding, arrows) and the arrows.</summary>
public sealed partial class ScrollListManager
{
    /// <summary>Below this speed (content units per second) a fling has slowed enough to snap.</summary>
    internal const float SnapSpeed = 100f;

    /// <summary>How long an accepted arrow press holds off the next move and the pointer.</summary>
    internal const float ArrowLockSeconds = 0.4f;

    private static readonly ColorF ActiveColour = new(1, 1, 1, 1);
    private static readonly ColorF InactiveColour = new(1, 1, 1, 0.3f);

    /// <summary>The list content's local position along the axis.</summary>
    private float Position => horizontalList ? Content.LocalPosition.X : Content.LocalPosition.Y;

    protected override void OnFrame()
    {
        if (Count == 0) return;
        HandleKeys();
        var input = Engine.Input;
        if ((input.PointerPressed || input.PointerHeld) && !buttonPressed)
        {
            SetCurrentCharacter();
            newLerpPosition = Content.LocalPosition;
        }

        var velocity = scrollView.Velocity;
        if (!lerping && MathF.Abs(horizontalList ? velocity.X : velocity.Y) < SnapSpeed) SetLerpPositionToClosestSnapPoint();
        else SetCurrentCharacter();

        ScaleAroundCurrent();
        Glide();
        UpdateArrows();
        UpdateThumbnails();
    }

    /// <summary>The index of the first snap interval holding p, or -1 beyond either end.</summary>
    /// <remarks>Each interval is one step long plus one unit at its lower end; on the overlap the lower index wins.</remarks>
    internal int FindSnapInterval(float p)
    {
        float h = currentCharCheckTemp;
        for (int j = 0; j < snapPositions.Count; j++)
            if (snapPositions[j] - h - 1 < p && p <= snapPositions[j] + h) return j;
        return -1;
    }

    private int ItemOfInterval(int j) => horizontalList ? j : Count - 1 - j;

    /// <summary>The current-item search.</summary>
    private void SetCurrentCharacter()
    {
        int j = FindSnapInterval(Position);
        if (j >= 0) currentCharacter = ItemOfInterval(j);
    }

    /// <summary>The snap search: glide to the snap position whose interval holds the content.</summary>
    private void SetLerpPositionToClosestSnapPoint()
    {
        int j = FindSnapInterval(Position);
        if (j < 0) return;
        newLerpPosition = horizontalList ? new Vector3(snapPositions[j], 0, 0) : new Vector3(0, snapPositions[j], 0);
        lerping = true;
        currentCharacter = ItemOfInterval(j);
    }

    /// <summary>The scale of an item at distance d from the middle: focused at 0, unfocused from a whole step on.</summary>
    internal float ScaleAt(float d)
    {
        float f = focusedElementScale, u = unfocusedElementsScale;
        float a = MathF.Abs(d * (f - u) / MathF.Abs(2 * currentCharCheckTemp) - f);
        return u < a && a <= f ? a : u;
    }

    /// <summary>Scales the current item and its two neighbours by their distance from the middle.</summary>
    private void ScaleAroundCurrent()
    {
        int c = currentCharacter;
        float p = Position;
        float s = snapPositions[c];
        float step = 2 * currentCharCheckTemp;
        float current = horizontalList ? MathF.Abs(s - p) : MathF.Abs(s + p);
        float next = horizontalList ? MathF.Abs(s - p - step) : MathF.Abs(s + p - step);
        float previous = horizontalList ? MathF.Abs(s - p + step) : MathF.Abs(s + p + step);
        if (c > 0) SetScale(c - 1, previous);
        SetScale(c, current);
        if (c < Count - 1) SetScale(c + 1, next);
    }

    private void SetScale(int item, float distance)
    {
        float s = ScaleAt(distance);
        listOfCharacters[item].Transform.LocalScale = new Vector3(s, s, 1);
    }

    /// <summary>Moves a tenth of the way to the target each frame; close enough, it lands and stops the scroll view.</summary>
    private void Glide()
    {
        if (!lerping) return;
        var from = Content.LocalPosition;
        var position = from + (newLerpPosition - from) * Math.Clamp(lerpingSpeed, 0, 1);
        Content.LocalPosition = position;
        if (Vector3.Distance(position, newLerpPosition) >= 1) return;
        Content.LocalPosition = newLerpPosition;
        scrollView.Velocity = Vector2.Zero;
        lerping = false;
        for (int i = 0; i < Count; i++)
            if (i != currentCharacter) listOfCharacters[i].Transform.LocalScale = new Vector3(unfocusedElementsScale, unfocusedElementsScale, 1);
    }

    private void UpdateArrows()
    {
        float p = Position;
        bool towardsEnd = p > snapPositions[Count - 1] - spacing * 0.5f;
        bool towardsStart = p < snapPositions[0] + spacing * 0.5f;
        // In a column a larger position shows items further down, so the arrows swap their tests.
        var (first, second) = horizontalList ? (forwardButton, backwardButton) : (backwardButton, forwardButton);
        SetButton(first, towardsEnd);
        SetButton(second, towardsStart);
    }

    private void SetButton(GameObject? button, bool active)
    {
        if (active) SetButtonActive(button);
        else SetButtonInactive(button);
    }

    private void SetButtonActive(GameObject? button) => SetButtonLook(button, ActiveColour, true);

    private void SetButtonInactive(GameObject? button) => SetButtonLook(button, InactiveColour, false);

    private void SetButtonLook(GameObject? button, ColorF colour, bool interactable)
    {
        if (!useButtons || button == null) return;
        if (button.GetComponent<UiImage>() is { } image) image.Color = colour;
        if (button.GetComponent<UiButton>() is { } control) control.Interactable = interactable;
    }

    /// <summary>Glides to the item before the current one; at item 0 nothing happens, and during a lock-out the press waits.</summary>
    public void BackwardButtonPressed() => Ask(CarouselMove.Backward);

    /// <summary>Glides to the item after the current one; at the last item nothing happens, and during a lock-out the press waits.</summary>
    public void ForwardButtonPressed() => Ask(CarouselMove.Forward);

    /// <summary>Glides to item 0, as the arrows glide (lock-out included).</summary>
    public void FirstButtonPressed() => Ask(CarouselMove.First);

    /// <summary>Glides to the last item, as the arrows glide (lock-out included).</summary>
    public void LastButtonPressed() => Ask(CarouselMove.Last);

    private void GlideToArrowTarget(int item)
    {
        currentCharacter = item;
        buttonPressed = true;
        var local = Content.LocalPosition;
        newLerpPosition = horizontalList
            ? new Vector3(snapPositions[item], local.Y, 0)
            : new Vector3(local.X, snapPositions[Count - 1 - item], 0);
        lerping = true;
        StartRoutine(ButtonPressed());
    }

    /// <summary>Ends the arrow lock-out after a pause, then carries out what was asked for during it.</summary>
    private Routine ButtonPressed()
    {
        yield return WaitFor.ForSeconds(ArrowLockSeconds);
        buttonPressed = false;
        CarryOutWaiting();
    }
}

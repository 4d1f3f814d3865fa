/*
 * Scrolls a content rectangle inside its object's own rectangle. UiSystem drives it in two ways:
 * the drag handlers place the content under the pointer, and Step runs with each view update.
 * While a drag lasts, Step only estimates the velocity; after it, Step moves the content by that
 * velocity or springs it back. Both paths use Offset to find the ends and write through
 * ContentPosition, which leaves locked axes alone.
 */
using System.Numerics;
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Ui;

/// <summary>
/// A rectangle whose content can be dragged horizontally or vertically. After a release the
/// content keeps moving with a velocity that decays (inertia); pulled beyond an end it stretches
/// elastically and springs back. The velocity is in content units per second and can be set.
/// </summary>
public sealed class ScrollView : Component, IDragHandler
{
    /// <summary>
    /// Content and pointer at the press, both in view units. Each drag target is computed from
    /// these, so the elastic damping does not build up from event to event.
    /// </summary>
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    /// <summary>
    /// Where the content stood at the end of the last Step; meaningful only once hasPrevious is
    /// set.
    /// </summary>
    private Vector2 previousPosition;
    private bool hasPrevious;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>How quickly (seconds) content pulled beyond an end springs back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public Vector2 Velocity { get; set; }

    public bool Dragging { get; private set; }

    private RectTransform View => GameObject.Rect!;

    private Vector2 ContentPosition
    {
        get => Content is { } c ? new Vector2(c.LocalPosition.X, c.LocalPosition.Y) : Vector2.Zero;
        set
        {
            if (Content is not { } c) return;
            var p = c.LocalPosition;
            c.LocalPosition = new Vector3(Horizontal ? value.X : p.X, Vertical ? value.Y : p.Y, p.Z);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null) return;
        Dragging = true;
        Velocity = Vector2.Zero;
        dragStartContent = ContentPosition;
        // UiSystem passes the whole distance since the press as the first delta, so this is the
        // press point: pressed at x 100 and begun at 115, it gives 100. The next OnDrag thus makes
        // up the threshold distance too.
        dragStartPointer = ToLocal(eventData.Position - eventData.Delta);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Dragging || Content == null) return;
        var target = dragStartContent + ToLocal(eventData.Position) - dragStartPointer;
        // Adding the offset clamps the target to the end; taking off the smaller rubber amount
        // then leaves part of the pull. In a view 400 wide, 100 past the end becomes about 48.
        var offset = Offset(target - ContentPosition);
        target += offset;
        var size = View.Size;
        if (offset.X != 0) target.X -= RubberDelta(offset.X, size.X);
        if (offset.Y != 0) target.Y -= RubberDelta(offset.Y, size.Y);
        ContentPosition = target;
    }

    /// <summary>
    /// Velocity is kept, and the next Step carries on from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => Dragging = false;

    /// <summary>
    /// Only scales pixels to view units without shifting the origin, so just the difference of two
    /// results is meaningful. A zero scale gives 0 instead of a division by zero.
    /// </summary>
    private Vector2 ToLocal(Vector2 screen)
    {
        var s = View.WorldScale;
        return new Vector2(s.X == 0 ? 0 : screen.X / s.X, s.Y == 0 ? 0 : screen.Y / s.Y);
    }

    /// <summary>Inertia, elasticity and the velocity estimate; run by the UI system after the pointer events.</summary>
    internal void Step(float dt)
    {
        if (Content == null || dt <= 0) return;
        var pos = ContentPosition;
        if (!Dragging)
        {
            var offset = Offset(Vector2.Zero);
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical) { v = Set(v, axis, 0); continue; }
                float o = Get(offset, axis);
                float p = Get(pos, axis);
                float vel = Get(v, axis);
                if (o != 0)
                {
                    // The target p + o is the position where the content just meets the end; vel
                    // is carried on through the ref.
                    p = SmoothDamp(p, p + o, ref vel, Elasticity, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of the frame rate: at 0.135, two steps
                    // of 0.5 s leave the same 0.135 as one step of 1 s.
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                pos = Set(pos, axis, p);
                v = Set(v, axis, vel);
            }
            Velocity = v;
            // At rest and within the ends nothing is written.
            if (v != Vector2.Zero || offset != Vector2.Zero) ContentPosition = pos;
        }
        else if (Inertia && hasPrevious)
        {
            // Blends towards the latest speed, by 0.2 at dt 0.02 and fully from 0.1 up. Holding
            // the pointer still before release therefore fades the velocity out.
            var fresh = (pos - previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }
        previousPosition = ContentPosition;
        hasPrevious = true;
    }

    /// <summary>How far the content (moved by delta) must move back to cover the view at both ends.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        var c = Content!;
        var view = View.LocalRect;
        var local = c.LocalRect;
        // Both rectangles are measured from the view's pivot, which requires the content to be a
        // direct child of the view.
        var p = new Vector2(c.LocalPosition.X, c.LocalPosition.Y) + delta;
        var s = new Vector2(c.LocalScale.X, c.LocalScale.Y);
        var min = p + new Vector2(local.X, local.Y) * s;
        var max = p + new Vector2(local.XMax, local.YMax) * s;
        var result = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cMin = Get(min, axis), cMax = Get(max, axis);
            float vMin = axis == 0 ? view.X : view.Y, vMax = axis == 0 ? view.XMax : view.YMax;
            // Content smaller than the view is treated as padded to the view's size, split by its
            // pivot. With a gap of 100 and pivot y 1, all the padding goes below, so the content
            // rests at the top.
            float gap = (vMax - vMin) - (cMax - cMin);
            if (gap > 0)
            {
                float pivot = Get(c.Pivot, axis);
                cMin -= gap * pivot;
                cMax += gap * (1 - pivot);
            }
            float o = 0;
            if (cMin > vMin) o = vMin - cMin;
            else if (cMax < vMax) o = vMax - cMax;
            result = Set(result, axis, o);
        }
        return result;
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below viewSize, keeping the sign of the
    /// overstretch.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>
    /// A critically damped spring; the polynomial approximates e^-x and keeps long steps stable.
    /// The smoothTime floor avoids dividing by zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // The step passed the target, so it stops there: from 0 towards 10, a result of 10.5
        // becomes 10 with no velocity left.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}

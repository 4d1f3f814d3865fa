using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Ui;

/// <summary>
/// The rectangle of a UI object, in units of the 1920 x 1080 reference canvas, y up.
/// The canonical values are the anchors (fractions of the parent's rectangle), the pivot (a fraction
/// of this rectangle), <see cref="AnchoredPosition"/> (the pivot's offset from the anchors' reference
/// point) and <see cref="SizeDelta"/> (the size beyond the anchors' span). Offsets, the size and the
/// local position are derived from them and, when set, written back into them.
/// </summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    private RectTransform? ParentRect => GameObject.Parent?.Rect;

    /// <summary>The parent's rectangle size, or the reference canvas for a root.</summary>
    private Vector2 ParentSize => ParentRect?.Size ?? UiCanvas.ReferenceSize;

    private Vector2 ParentPivot => ParentRect?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The rectangle's size.</summary>
    public Vector2 Size
    {
        get => ParentSize * (AnchorMax - AnchorMin) + SizeDelta;
        set => SizeDelta = value - ParentSize * (AnchorMax - AnchorMin);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>The anchors' reference point for the pivot, relative to the parent's pivot.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var parentSize = ParentSize;
            var parentMin = -parentSize * ParentPivot;
            var lo = parentMin + parentSize * AnchorMin;
            var hi = parentMin + parentSize * AnchorMax;
            return lo + (hi - lo) * Pivot;
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot (z is kept apart).</summary>
    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + AnchoredPosition, base.LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>This rectangle in its own local space (the pivot at the origin).</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            var min = -size * Pivot;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot's position in viewport pixels.</summary>
    public override Vector3 WorldPosition
    {
        get
        {
            if (Parent is { } p) return p.TransformPoint(LocalPosition);
            var engine = GameObject.Engine;
            return new Vector3(engine.ScreenWidth / 2f, engine.ScreenHeight / 2f, 0) + new Vector3(AnchoredPosition, 0) * engine.UiScale;
        }
    }

    /// <summary>The world scale; a root canvas scales the reference canvas to the viewport.</summary>
    public override Vector3 WorldScale => Parent is { } p ? p.WorldScale * LocalScale : LocalScale * GameObject.Engine.UiScale;

    /// <summary>This rectangle in viewport pixels (origin bottom-left).</summary>
    public RectF ScreenRect
    {
        get
        {
            var local = LocalRect;
            var a = TransformPoint(new Vector3(local.X, local.Y, 0));
            var b = TransformPoint(new Vector3(local.XMax, local.YMax, 0));
            return RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one go (a design helper).</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = anchoredPosition;
        SizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the parent with the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }
}

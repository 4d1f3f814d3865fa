using System.Numerics;
using Pinxel.Platform.Physics;

namespace Pinxel.Canvas;

/// <summary>The painting loop: the pointer, the board under it, and the tool's work each frame.</summary>
public sealed partial class PinxelManager
{
    /// <summary>Layer 0 only: the board.</summary>
    internal const int BoardLayerMask = 1;

    /// <summary>Every layer but layer 2.</summary>
    internal const int GuardLayerMask = -5;

    internal const string BoardName = "PaintingBoard";

    /// <summary>
    /// One frame of painting, in a fixed order: the guard (is the board the nearest thing under the
    /// pointer?), the press (area lock, start point, sticker), the release (history push), the stamp
    /// at the pointer, and the line from the previous position when the pointer moved further than
    /// the brush size.
    /// </summary>
    private void MousePaint()
    {
        if (!CanvasBuilt) return;
        var input = Engine.Input;
        bool blocked = input.PointerBlocked; // a full-window advert: the screen sees no pointer
        bool pressed = !blocked && input.PointerPressed;
        bool held = !blocked && input.PointerHeld;
        bool released = !blocked && input.PointerReleased;
        var camera = Engine.MainCamera;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(input.PointerPosition);

        // 1. The board guard.
        if (pressed || held)
        {
            string? name;
            if (Engine.Physics.Raycast(ray, out var guardHit, float.PositiveInfinity, GuardLayerMask))
            {
                if (guardHit.Collider == null) return;
                name = guardHit.Collider.GameObject.Name;
            }
            else
            {
                var world = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
                var collider2D = Engine.Physics.OverlapPoint(new Vector2(world.X, world.Y), GuardLayerMask);
                if (collider2D == null) return;
                name = collider2D.GameObject.Name;
            }
            if (!name.Contains(BoardName, StringComparison.Ordinal)) return;
        }

        // 2. The press.
        if (pressed)
        {
            if (useLockArea)
            {
                if (!BoardRay(ray)) return;
                CreateAreaLockMask((int)(hit.TextureCoord.X * texWidth), (int)(hit.TextureCoord.Y * texHeight));
            }
            if (!BoardRay(ray))
            {
                wentOutside = true;
                return;
            }
            TakePointer();
            if (drawMode == DrawMode.Sticker) DrawSticker((int)pixelUV.X, (int)pixelUV.Y);
            Painting.MarkChanged();
        }

        // 3. The release of a press made in an earlier frame.
        if (released && !pressed && !Release(ray)) return;

        StampAndLine(pressed, held, ray);

        // A press and its release in the same frame (a tap, an instant click): the dot or the fill
        // is made first and then kept, so the history holds what the tap painted.
        if (released && pressed) Release(ray);
    }

    /// <summary>The release: a history push over the board; false (and the pointer counted as outside) off it.</summary>
    private bool Release(Ray ray)
    {
        if (!BoardRay(ray))
        {
            wentOutside = true;
            return false;
        }
        HistoryPush();
        return true;
    }

    /// <summary>The stamp at the pointer, then the line from the previous position.</summary>
    private void StampAndLine(bool pressed, bool held, Ray ray)
    {
        // 4. The stamp.
        if (pressed || held)
        {
            if (!BoardRay(ray))
            {
                wentOutside = true;
                return;
            }
            TakePointer();
            int x = (int)pixelUV.X, y = (int)pixelUV.Y;
            switch (drawMode)
            {
                case DrawMode.PaintBucket:
                    if (maskTex != null) FloodFillMaskOnlyWithThreshold(x, y);
                    else FloodFillWithTreshold(x, y);
                    break;
                case DrawMode.Marker:
                    DrawAdditiveCircle(x, y);
                    break;
                case DrawMode.Pencil:
                    DrawCircle(x, y);
                    break;
            }
            Painting.MarkChanged();
        }

        // 5. The line.
        if (pressed)
        {
            if (!BoardRay(ray)) return;
            pixelUVOld = pixelUV;
        }
        if (!(Vector2.Distance(pixelUV, pixelUVOld) > brushSize)) return;
        if (drawMode == DrawMode.Marker) DrawAdditiveLine(pixelUVOld, pixelUV);
        else if (drawMode == DrawMode.Pencil) DrawLine(pixelUVOld, pixelUV);
        pixelUVOld = pixelUV;
        Painting.MarkChanged();
    }

    private bool BoardRay(Ray ray) => Engine.Physics.Raycast(ray, out hit, float.PositiveInfinity, BoardLayerMask);

    /// <summary>Moves the current position to the previous one and takes the new one from the hit; after a miss both start here.</summary>
    private void TakePointer()
    {
        pixelUVOld = pixelUV;
        pixelUV = new Vector2(hit.TextureCoord.X * texWidth, hit.TextureCoord.Y * texHeight);
        if (wentOutside)
        {
            pixelUVOld = pixelUV;
            wentOutside = false;
        }
    }
}

using System.Numerics;
using Pinxel.Canvas.Tools;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Physics;

namespace Pinxel.Canvas;

/// <summary>The painting loop: the pointer, the board under it, and the current tool's work each frame.</summary>
public sealed partial class PinxelManager
{
    /// <summary>Layer 0 only: the board.</summary>
    internal const int BoardLayerMask = 1;

    /// <summary>Every layer but layer 2.</summary>
    internal const int GuardLayerMask = -5;

    internal const string BoardName = "PaintingBoard";

    /// <summary>The tools in toolbar order; <see cref="drawMode"/> is the current one's index.</summary>
    internal IReadOnlyList<IPaintingTool> Tools { get; } = PaintingTools.Create();

    /// <summary>The tool the pointer is routed to.</summary>
    internal IPaintingTool CurrentTool => Tools[(int)drawMode];

    /// <summary>Whether the stroke of the pointer now down has reached the board (by its press or by coming onto it).</summary>
    private bool stroking;

    /// <summary>
    /// One frame of painting. While the pointer is down and the board is the nearest thing under it
    /// (the guard), the current tool paints: the first frame of a stroke on the board builds the
    /// area lock there and presses the tool; each later frame drags it from the position before.
    /// A frame off the board (a miss, or the toolbar in front) ends the line, so the stroke goes
    /// on from where the finger comes back and nothing joins it to where it left; a stroke pressed
    /// on the toolbar begins where it comes onto the board. When the pointer goes up the stroke
    /// ends, on or off the board, and the history keeps it if it changed what the child sees.
    /// Between strokes nothing is painted, whatever the toolbar changes.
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

        if (pressed || held)
        {
            if (!Guard(camera, ray)) return;
            if (BoardRay(ray)) Paint(pressed);
            else wentOutside = true;
        }
        if (released) EndStroke(ray);
        else if (!pressed && !held) stroking = false;
    }

    /// <summary>The board guard: true when the nearest object under the pointer (3D, or failing that 2D) is the board.</summary>
    private bool Guard(Camera camera, Ray ray)
    {
        var input = Engine.Input;
        string name;
        if (Engine.Physics.Raycast(ray, out var guardHit, float.PositiveInfinity, GuardLayerMask))
        {
            if (guardHit.Collider == null) return false;
            name = guardHit.Collider.GameObject.Name;
        }
        else
        {
            var world = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
            var collider2D = Engine.Physics.OverlapPoint(new Vector2(world.X, world.Y), GuardLayerMask);
            if (collider2D == null)
            {
                wentOutside = true;
                return false;
            }
            name = collider2D.GameObject.Name;
        }
        bool board = name.Contains(BoardName, StringComparison.Ordinal);
        if (!board) wentOutside = true;
        return board;
    }

    /// <summary>The tool's work at the board hit: a press where a stroke begins, else a drag from the position before.</summary>
    private void Paint(bool pressed)
    {
        var at = new Vector2(hit.TextureCoord.X * texWidth, hit.TextureCoord.Y * texHeight);
        var tool = CurrentTool;
        var context = ToolContext();
        if (pressed || !stroking)
        {
            if (useLockArea) CreateAreaLockMask((int)at.X, (int)at.Y);
            pixelUVOld = pixelUV = at;
            wentOutside = false;
            stroking = true;
            tool.Press(context, at);
        }
        else
        {
            pixelUVOld = pixelUV;
            pixelUV = at;
            if (wentOutside)
            {
                // Back on the board: the line goes on from here, not from where the finger left.
                pixelUVOld = pixelUV;
                wentOutside = false;
            }
            tool.Drag(context, pixelUVOld, pixelUV);
            if (Vector2.Distance(pixelUV, pixelUVOld) > brushSize) pixelUVOld = pixelUV;
        }
        Painting.MarkChanged();
    }

    /// <summary>The stroke's end: the tool lets go, and the history keeps what the child can see changed.</summary>
    private void EndStroke(Ray ray)
    {
        if (!BoardRay(ray)) wentOutside = true;
        if (!stroking) return;
        stroking = false;
        CurrentTool.Release(ToolContext());
        KeepStroke();
    }

    /// <summary>What the tools paint with this frame: the painting, the toolbar's choices, the fills' state.</summary>
    private ToolContext ToolContext() => new(Painting, PaintRgba, brushSize, Sticker, filler);

    private Rgba PaintRgba => new(paintColor.R, paintColor.G, paintColor.B, paintColor.A);

    private bool BoardRay(Ray ray) => Engine.Physics.Raycast(ray, out hit, float.PositiveInfinity, BoardLayerMask);
}

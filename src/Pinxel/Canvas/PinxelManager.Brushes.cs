using System.Numerics;

namespace Pinxel.Canvas;

/// <summary>The pencil and marker primitives on the painting, gated by the area lock when it is on.</summary>
public sealed partial class PinxelManager
{
    private readonly MarkerBlend markerBlend = new(new Rgba(255, 0, 0, 255));

    private Rgba PaintRgba => new(paintColor.R, paintColor.G, paintColor.B, paintColor.A);

    /// <summary>The lock the brushes obey: empty when they are not gated; false when gated by a mask that does not exist yet.</summary>
    private bool TryGetLock(out ReadOnlySpan<byte> lockMask)
    {
        lockMask = default;
        if (!useLockArea) return true;
        if (lockMaskPixels == null) return false; // nothing is locked in yet, so nothing passes
        lockMask = lockMaskPixels;
        return true;
    }

    /// <summary>Stamps a disc of radius <see cref="brushSize"/> in the paint colour.</summary>
    private void DrawCircle(int x, int y)
    {
        if (!TryGetLock(out var lockMask)) return;
        BrushKernels.StampDisc(pixels, texWidth, texHeight, x, y, brushSize, PaintRgba, lockMask);
    }

    /// <summary>Stamps a disc that moves each pixel a tenth of the way towards the paint colour.</summary>
    private void DrawAdditiveCircle(int x, int y)
    {
        if (!TryGetLock(out var lockMask)) return;
        markerBlend.SetColor(PaintRgba);
        BrushKernels.StampMarkerDisc(pixels, texWidth, texHeight, x, y, brushSize, markerBlend, lockMask);
    }

    /// <summary>Pencil discs along the line from start to end.</summary>
    private void DrawLine(Vector2 start, Vector2 end)
    {
        foreach (var (x, y) in BrushKernels.Line(start, end, brushSize)) DrawCircle(x, y);
    }

    /// <summary>Marker discs along the line from start to end.</summary>
    private void DrawAdditiveLine(Vector2 start, Vector2 end)
    {
        foreach (var (x, y) in BrushKernels.Line(start, end, brushSize)) DrawAdditiveCircle(x, y);
    }
}

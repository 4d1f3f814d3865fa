using System.Numerics;

namespace Pinxel.Canvas.Tools;

/// <summary>
/// The marker: one translucent coat along the finger's path, inside the area lock. Each pixel the
/// stroke covers is blended once, however many of the stroke's discs cover it, so the stroke has
/// one even tone from end to end as a felt-tip's has, and a second stroke over it deepens it. The
/// coat is <see cref="Coats"/> marker stamps' blends one after the other: the tone the middle of a
/// stroke had when each disc blended again where discs overlapped, without the beads.
/// </summary>
public sealed class MarkerTool : BrushTool
{
    /// <summary>The stamps' blends a stroke's coat lays on each pixel it covers.</summary>
    public const int Coats = 4;

    private readonly MarkerBlend blend = new(new Rgba(255, 0, 0, 255), Coats);

    /// <summary>One byte a pixel: set once this stroke has blended the pixel.</summary>
    private byte[] stroke = [];

    public override string Name => "marker";

    public override void Press(in ToolContext context, Vector2 at)
    {
        int pixels = context.Painting.Width * context.Painting.Height;
        if (stroke.Length != pixels) stroke = new byte[pixels];
        else Array.Clear(stroke);
        base.Press(context, at);
    }

    protected override void Disc(in ToolContext context, int x, int y) => DrawAdditiveCircle(context, x, y);

    /// <summary>Blends every pixel of the disc that this stroke has not yet blended towards the paint colour.</summary>
    public void DrawAdditiveCircle(in ToolContext context, int x, int y)
    {
        if (!context.TryGetLock(out var lockMask)) return;
        var p = context.Painting;
        if (stroke.Length != p.Width * p.Height) stroke = new byte[p.Width * p.Height];
        blend.SetColor(context.Color);
        BrushKernels.StampMarkerDisc(p.Pixels, p.Width, p.Height, x, y, context.Size, blend, lockMask, stroke);
    }
}

namespace Pinxel.Canvas.Tools;

/// <summary>The marker: discs that move each pixel a tenth of the way towards the paint colour, inside the area lock.</summary>
public sealed class MarkerTool : BrushTool
{
    private readonly MarkerBlend blend = new(new Rgba(255, 0, 0, 255));

    public override string Name => "marker";

    protected override void Disc(in ToolContext context, int x, int y) => DrawAdditiveCircle(context, x, y);

    /// <summary>Blends every pixel of the disc towards the paint colour.</summary>
    public void DrawAdditiveCircle(in ToolContext context, int x, int y)
    {
        if (!context.TryGetLock(out var lockMask)) return;
        blend.SetColor(context.Color);
        var p = context.Painting;
        BrushKernels.StampMarkerDisc(p.Pixels, p.Width, p.Height, x, y, context.Size, blend, lockMask);
    }
}

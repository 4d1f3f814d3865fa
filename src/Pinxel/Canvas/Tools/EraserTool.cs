namespace Pinxel.Canvas.Tools;

/// <summary>
/// The eraser: discs of the paper's white along the finger's path, inside the area lock like the
/// other brushes. The painting starts as opaque white on a blank canvas and under a page's line
/// art alike, so white is the paper back in both.
/// </summary>
public sealed class EraserTool : BrushTool
{
    /// <summary>The colour of the paper every painting starts on.</summary>
    public static readonly Rgba Paper = new(255, 255, 255, 255);

    public override string Name => "eraser";

    /// <summary>Nothing to choose: the eraser takes only the brush size.</summary>
    public override ToolPanel Panel => ToolPanel.Empty;

    protected override void Disc(in ToolContext context, int x, int y)
    {
        if (!context.TryGetLock(out var lockMask)) return;
        var p = context.Painting;
        BrushKernels.StampDisc(p.Pixels, p.Width, p.Height, x, y, context.Size, Paper, lockMask);
    }
}

namespace Pinxel.Canvas.Tools;

/// <summary>The pencil: opaque discs of the paint colour, inside the area lock.</summary>
public sealed class PencilTool : BrushTool
{
    public override string Name => "pencil";

    protected override void Disc(in ToolContext context, int x, int y) => DrawCircle(context, x, y);

    /// <summary>Writes the paint colour (alpha included) into every pixel of the disc.</summary>
    public static void DrawCircle(in ToolContext context, int x, int y)
    {
        if (!context.TryGetLock(out var lockMask)) return;
        var p = context.Painting;
        BrushKernels.StampDisc(p.Pixels, p.Width, p.Height, x, y, context.Size, context.Color, lockMask);
    }
}

using System.Numerics;

namespace Pinxel.Canvas.Tools;

/// <summary>
/// A tool that paints discs along the finger's path: a disc at the press, a disc at each later
/// position, and, when the pointer moved further than the brush size since the frame before, a
/// line of discs between the two positions.
/// </summary>
public abstract class BrushTool : IPaintingTool
{
    public abstract string Name { get; }

    public virtual ToolPanel Panel => ToolPanel.Swatches;

    public virtual void Press(in ToolContext context, Vector2 at) => Disc(context, (int)at.X, (int)at.Y);

    public void Drag(in ToolContext context, Vector2 from, Vector2 to)
    {
        Disc(context, (int)to.X, (int)to.Y);
        if (Vector2.Distance(to, from) > context.Size) DrawLine(context, from, to);
    }

    /// <summary>Discs along the line from start to end, on every (size / 2 + 1)-th of its Bresenham points.</summary>
    public void DrawLine(in ToolContext context, Vector2 start, Vector2 end)
    {
        foreach (var (x, y) in BrushKernels.Line(start, end, context.Size)) Disc(context, x, y);
    }

    public virtual void Release(in ToolContext context) { }

    /// <summary>One disc of the brush size centred on canvas pixel (x, y).</summary>
    protected abstract void Disc(in ToolContext context, int x, int y);
}

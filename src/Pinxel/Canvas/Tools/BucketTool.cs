using System.Numerics;

namespace Pinxel.Canvas.Tools;

/// <summary>
/// The paint bucket: fills the region under the pointer with the paint colour on every frame it is
/// down, so a held bucket dragged across regions fills each. With line art the region is found in
/// the line art, which painting never changes; on a blank canvas in the painting itself.
/// </summary>
public sealed class BucketTool : IPaintingTool
{
    public string Name => "bucket";

    public ToolPanel Panel => ToolPanel.MarkedSwatches;

    public void Press(in ToolContext context, Vector2 at) => Fill(context, (int)at.X, (int)at.Y);

    public void Drag(in ToolContext context, Vector2 from, Vector2 to) => Fill(context, (int)to.X, (int)to.Y);

    public void Release(in ToolContext context) { }

    private static void Fill(in ToolContext context, int x, int y)
    {
        if (context.Painting.LineArt != null) FloodFillMaskOnlyWithThreshold(context, x, y);
        else FloodFillWithTreshold(context, x, y);
    }

    /// <summary>The bucket with line art: finds the region in the line art and paints it.</summary>
    public static void FloodFillMaskOnlyWithThreshold(in ToolContext context, int x, int y)
    {
        var p = context.Painting;
        if (p.LineArt == null) return;
        context.Filler.FillFromLineArt(p.LineArt, p.LineArtVersion, p.Pixels, context.FillMask(), p.Width, p.Height, x, y, context.Color);
    }

    /// <summary>The bucket on a blank canvas: finds the region in the painting itself.</summary>
    public static void FloodFillWithTreshold(in ToolContext context, int x, int y)
    {
        var p = context.Painting;
        context.Filler.FillOwnColours(p.Pixels, context.FillMask(), p.Width, p.Height, x, y, context.Color);
    }
}

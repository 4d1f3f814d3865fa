using System.Numerics;
using Pinxel.Canvas;

namespace Pinxel.Bench;

/// <summary>
/// A scripted painting session on a colouring page: pencil and marker strokes of every size, bucket
/// fills and taps, each painted frame by frame as the pointer loop does (a stamp per frame and a line
/// when the pointer moved further than the brush size), each ending in a history push.
/// </summary>
internal sealed class StrokeScript(byte[] art, int w, int h, int seed)
{
    private readonly Random rnd = new(seed);
    private readonly FloodFiller filler = new();
    private readonly byte[] lockMask = new byte[w * h * 4];
    private readonly MarkerBlend marker = new(new Rgba(0, 0, 0, 255));
    private static readonly int[] Sizes = [8, 16, 24];

    public string LastTool { get; private set; } = "";

    public void Press(byte[] pixels)
    {
        var color = new Rgba((byte)rnd.Next(256), (byte)rnd.Next(256), (byte)rnd.Next(256), 255);
        int size = Sizes[rnd.Next(3)];
        int roll = rnd.Next(100);
        var at = new Vector2(rnd.Next(w), rnd.Next(h));
        filler.MarkRegion(art, lockMask, w, h, (int)at.X, (int)at.Y);
        if (roll < 15)
        {
            LastTool = "bucket";
            filler.FillFromLineArt(art, pixels, lockMask, w, h, (int)at.X, (int)at.Y, color);
            return;
        }
        if (roll < 20)
        {
            LastTool = "tap";
            BrushKernels.StampDisc(pixels, w, h, (int)at.X, (int)at.Y, size, color, lockMask);
            return;
        }
        bool isMarker = roll < 50;
        LastTool = isMarker ? "marker" : "pencil";
        marker.SetColor(color);
        var dir = Vector2.Normalize(new Vector2(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f));
        int frames = rnd.Next(10, 60);
        var old = at;
        for (int f = 0; f < frames; f++)
        {
            dir = Vector2.Normalize(dir + new Vector2(rnd.NextSingle() - 0.5f, rnd.NextSingle() - 0.5f) * 0.3f);
            var now = Vector2.Clamp(old + dir * rnd.Next(2, 30), Vector2.Zero, new Vector2(w - 1, h - 1));
            Stamp(pixels, now, size, color, isMarker);
            if (Vector2.Distance(now, old) > size)
                foreach (var (x, y) in BrushKernels.Line(old, now, size))
                    Stamp(pixels, new Vector2(x, y), size, color, isMarker);
            old = now;
        }
    }

    private void Stamp(byte[] pixels, Vector2 p, int size, Rgba color, bool isMarker)
    {
        if (isMarker) BrushKernels.StampMarkerDisc(pixels, w, h, (int)p.X, (int)p.Y, size, marker, lockMask);
        else BrushKernels.StampDisc(pixels, w, h, (int)p.X, (int)p.Y, size, color, lockMask);
    }
}

using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.Tests.Screens;

/// <summary>
/// One control as the headless host draws it: where it takes presses, where it is drawn, and how
/// clearly its outline stands out from what lies under it.
/// </summary>
/// <param name="Touch">The rectangle that takes its presses, in screen pixels.</param>
/// <param name="Drawn">The bounding box of the pixels it changes on screen (with its plate, if it has one).</param>
/// <param name="Edge">
/// The share of its outline, seen from outside along every row and column, where within a few
/// pixels of the first changed pixel one pixel has a contrast of at least 3:1 with what the frame
/// shows there without the control.
/// </param>
internal sealed record SurveyedControl(GameObject Control, RectF Touch, RectI Drawn, double Edge)
{
    public string Name => Control.Name;
}

/// <summary>
/// Surveys the shown controls of a screen (the objects with a pressable button whose image takes
/// touches) from its rendered frames: the frame as it is, and the frame with the controls hidden,
/// which shows what each control is drawn on. A control on a plate (a decorative image of its
/// own, as the brush-size button has) is surveyed with its plate against the strip, and alone
/// against the plate.
/// </summary>
internal static class ControlSurvey
{
    /// <summary>Contrast, in WCAG's sense, that a control's outline must reach.</summary>
    public const double MinContrast = 3.0;


    /// <summary>A pixel counts as drawn by a control when some channel differs by more than this from the frame without it.</summary>
    private const int Changed = 48;

    public static IReadOnlyList<GameObject> Controls(HeadlessHost host, params string[] roots)
    {
        var found = new List<GameObject>();
        foreach (var root in roots.Select(r => host.Engine.Screens.FindRoot(r) ?? throw new InvalidOperationException($"no root '{r}'")))
            Collect(root, found);
        var window = new RectF(0, 0, host.Engine.ScreenWidth, host.Engine.ScreenHeight);
        return found.Where(o => Overlaps(o.Rect!.ScreenRect, window)).ToList();
    }

    /// <summary>The decorative image a control sits on, if any.</summary>
    public static GameObject? Plate(GameObject control) =>
        control.Parent is { } p && p.GetComponent<ButtonScript>() == null && p.GetComponent<UiImage>() is { Sprite: not null, RaycastTarget: false }
            ? p
            : null;

    /// <summary>Surveys the given controls; the screen is stepped a frame for each look and left as it was.</summary>
    public static List<SurveyedControl> Survey(HeadlessHost host, IReadOnlyList<GameObject> controls)
    {
        var areas = controls.ToDictionary(c => c, c => Plate(c) is { } plate ? Union(DrawingOf(plate), DrawingOf(c)) : DrawingOf(c));
        var clip = Grown(host, areas.Values.Aggregate(Union));
        var shown = Frame(host, clip);
        var outer = controls.Select(c => Plate(c) ?? c).Distinct().ToList();
        var bare = FrameWithout(host, outer, clip);
        var plated = controls.Where(c => Plate(c) != null).ToList();
        var onPlates = plated.Count > 0 ? FrameWithout(host, plated, clip) : null;

        var result = new List<SurveyedControl>();
        foreach (var c in controls)
        {
            var area = Grown(host, areas[c]);
            var drawn = DrawnBox(shown, bare, area);
            double edge = Edge(shown, bare, area);
            if (onPlates != null && Plate(c) != null) edge = Math.Min(edge, Edge(shown, onPlates, Grown(host, DrawingOf(c))));
            result.Add(new SurveyedControl(c, c.Rect!.ScreenRect, drawn, edge));
        }
        return result;
    }

    /// <summary>WCAG contrast ratio of two opaque colours.</summary>
    public static double Contrast(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2)
    {
        double l1 = Luminance(r1, g1, b1), l2 = Luminance(r2, g2, b2);
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    private static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static void Collect(GameObject o, List<GameObject> found)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<ButtonScript>() != null && o.GetComponent<UiImage>() is { RaycastTarget: true, Enabled: true }) found.Add(o);
        foreach (var child in o.Children) Collect(child, found);
    }

    internal sealed record Rendered(byte[] Pixels, int Width, int Height);

    private static Rendered Frame(HeadlessHost host, RectI clip)
    {
        host.Step();
        return new Rendered(host.Renderer.Rasterise(clip), host.Engine.ScreenWidth, host.Engine.ScreenHeight);
    }

    /// <summary>The frame with the images of these objects and of everything on them switched off (their places, and so any layout, stay).</summary>
    private static Rendered FrameWithout(HeadlessHost host, IReadOnlyList<GameObject> hidden, RectI clip)
    {
        var images = hidden.SelectMany(ImagesOf).Where(i => i.Enabled).ToList();
        foreach (var i in images) i.Enabled = false;
        try
        {
            return Frame(host, clip);
        }
        finally
        {
            foreach (var i in images) i.Enabled = true;
            host.Step();
        }
    }

    private static IEnumerable<UiImage> ImagesOf(GameObject o) =>
        o.Children.SelectMany(ImagesOf).Concat(o.GetComponent<UiImage>() is { } i ? [i] : []);

    /// <summary>Where an object and its shown children draw: their images' rectangles, backdrops included.</summary>
    private static RectF DrawingOf(GameObject o)
    {
        RectF? all = null;
        void Add(GameObject g)
        {
            if (!g.ActiveSelf) return;
            if (g.GetComponent<UiImage>() is { } image)
            {
                var r = image.DrawRect;
                var e = image.Backdrop != null ? image.BackdropOutset : default;
                var grown = new RectF(r.X - e.X * r.Width, r.Y - e.Y * r.Height, r.Width * (1 + e.X + e.Z), r.Height * (1 + e.Y + e.W));
                all = all is { } a ? Union(a, grown) : grown;
            }
            foreach (var child in g.Children) Add(child);
        }
        Add(o);
        return all ?? o.Rect!.ScreenRect;
    }

    private static RectF Union(RectF a, RectF b)
    {
        float x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new RectF(x, y, Math.Max(a.XMax, b.XMax) - x, Math.Max(a.YMax, b.YMax) - y);
    }

    /// <summary>A drawing's rectangle with a pixel or two round it, so a walk starts outside it, in whole pixels inside the window.</summary>
    private static RectI Grown(HeadlessHost host, RectF r)
    {
        const float m = 2;
        int x0 = Math.Max(0, (int)MathF.Floor(r.X - m)), y0 = Math.Max(0, (int)MathF.Floor(r.Y - m));
        int x1 = Math.Min(host.Engine.ScreenWidth, (int)MathF.Ceiling(r.XMax + m)), y1 = Math.Min(host.Engine.ScreenHeight, (int)MathF.Ceiling(r.YMax + m));
        return new RectI(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static bool IsDrawn(Rendered a, Rendered b, int x, int y)
    {
        int i = (y * a.Width + x) * 4;
        return Math.Abs(a.Pixels[i] - b.Pixels[i]) > Changed || Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) > Changed
            || Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > Changed;
    }

    private static bool Stands(Rendered a, Rendered b, int x, int y)
    {
        int i = (y * a.Width + x) * 4;
        return Contrast(a.Pixels[i], a.Pixels[i + 1], a.Pixels[i + 2], b.Pixels[i], b.Pixels[i + 1], b.Pixels[i + 2]) >= MinContrast;
    }

    private static RectI DrawnBox(Rendered a, Rendered b, RectI area)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int y = area.Y; y < area.Y + area.Height; y++)
            for (int x = area.X; x < area.X + area.Width; x++)
                if (IsDrawn(a, b, x, y))
                {
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
        return x1 < x0 ? new RectI(area.X, area.Y, 0, 0) : new RectI(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// The share of the control's outline (its drawn pixels next to what lies round it) that has,
    /// within a few pixels, a pixel contrasting 3:1 with the bare frame there: a dark line just
    /// inside a pale rim counts, as the eye sees it.
    /// </summary>
    private static double Edge(Rendered a, Rendered b, RectI area)
    {
        int band = Math.Max(3, (int)MathF.Round(6f * a.Height / 720f));
        int x0 = area.X, y0 = area.Y, x1 = area.X + area.Width, y1 = area.Y + area.Height;
        // The undrawn pixels reachable from the area's border: what lies round the control. Pale
        // patches inside its outline (a light fill much like the strip) are not its edge.
        int w = area.Width, h = area.Height;
        var outside = new bool[w * h];
        var queue = new Queue<(int X, int Y)>();
        void Reach(int x, int y)
        {
            if (x < x0 || x >= x1 || y < y0 || y >= y1 || outside[(y - y0) * w + x - x0] || IsDrawn(a, b, x, y)) return;
            outside[(y - y0) * w + x - x0] = true;
            queue.Enqueue((x, y));
        }
        for (int x = x0; x < x1; x++) { Reach(x, y0); Reach(x, y1 - 1); }
        for (int y = y0; y < y1; y++) { Reach(x0, y); Reach(x1 - 1, y); }
        while (queue.TryDequeue(out var p))
        {
            Reach(p.X - 1, p.Y); Reach(p.X + 1, p.Y); Reach(p.X, p.Y - 1); Reach(p.X, p.Y + 1);
        }
        bool Outside(int x, int y) => x < x0 || x >= x1 || y < y0 || y >= y1 || outside[(y - y0) * w + x - x0];

        int outline = 0, clear = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (Outside(x, y) || !(Outside(x - 1, y) || Outside(x + 1, y) || Outside(x, y - 1) || Outside(x, y + 1))) continue;
                outline++;
                if (StandsNear(x, y)) clear++;
            }
        return outline == 0 ? 0 : (double)clear / outline;

        bool StandsNear(int x, int y)
        {
            for (int dy = -band; dy <= band; dy++)
                for (int dx = -band; dx <= band; dx++)
                {
                    int px = x + dx, py = y + dy;
                    if (dx * dx + dy * dy > band * band || px < x0 || px >= x1 || py < y0 || py >= y1) continue;
                    if (Stands(a, b, px, py)) return true;
                }
            return false;
        }
    }

    private static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && a.XMax > b.X && a.Y < b.YMax && a.YMax > b.Y;
}

using Pinxel.EndToEnd.Harness;
using StbImageSharp;

namespace Pinxel.EndToEnd.Painting;

/// <summary>
/// A colouring page of the built app, read from its Assets folder, with its regions found as the
/// app finds them: 4-connected pixels within 128 of the seed's colour in every channel (alpha
/// included: the pages are black lines on transparent paper). Points are
/// in page pixels with row 0 at the top, which on a 1280 x 720 window are window pixels too (the
/// canvas shows one page pixel per window pixel from the top-left corner).
/// </summary>
internal sealed class ColouringPage
{
    private readonly ImageResult image;
    private readonly int[] region;

    private ColouringPage(ImageResult image)
    {
        this.image = image;
        region = new int[image.Width * image.Height];
    }

    public int Width => image.Width;
    public int Height => image.Height;

    private byte Channel(int x, int y, int c) => image.Data[(y * Width + x) * 4 + c];

    /// <summary>Page <paramref name="index"/> in the picker's order of the app's manifest.</summary>
    public static ColouringPage Load(int index)
    {
        string assets = Path.Combine(Path.GetDirectoryName(DesktopApp.AppPath)!, "Assets");
        var pages = File.ReadAllLines(Path.Combine(assets, "manifest.txt"))
            .Select(l => l.Split(' '))
            .Where(f => f.Length >= 3 && f[0] == "page")
            .ToList();
        var page = new ColouringPage(ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assets, pages[index][2])), ColorComponents.RedGreenBlueAlpha));
        page.Label();
        return page;
    }

    /// <summary>The region number of a pixel (regions of light pixels only; 0 for line pixels).</summary>
    public int RegionOf(int x, int y) => region[y * Width + x];

    /// <summary>Whether the pixel is bare paper: no line art over it at all.</summary>
    public bool IsPaper(int x, int y) => Channel(x, y, 3) == 0;

    /// <summary>Whether every pixel within <paramref name="radius"/> (a square) is paper of the same region.</summary>
    public bool IsClear(int x, int y, int radius)
    {
        if (x - radius < 0 || y - radius < 0 || x + radius >= Width || y + radius >= Height) return false;
        int r = RegionOf(x, y);
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
                if (!IsPaper(x + dx, y + dy) || RegionOf(x + dx, y + dy) != r) return false;
        return r != 0;
    }

    /// <summary>
    /// A row crossing one line between two different regions, each clear paper for
    /// <paramref name="margin"/> pixels on its side: (row, last paper column before the line,
    /// first paper column after it).
    /// </summary>
    public (int Row, int LineStart, int LineEnd) LineBetweenRegions(int margin)
    {
        for (int y = margin; y < Height - margin; y += 7)
        {
            for (int x = margin; x < Width - margin; x++)
            {
                if (!IsClear(x - margin / 2, y, margin / 2) || IsPaper(x + 1, y)) continue;
                int end = x + 1;
                while (end < Width && !IsPaper(end, y)) end++;
                if (end - x > 12 || end + margin >= Width) continue; // one thin line only
                if (IsClear(end + margin / 2, y, margin / 2) && RegionOf(end, y) != RegionOf(x, y)) return (y, x, end);
            }
        }
        throw new InvalidOperationException("the page has no thin line between two regions with room on both sides");
    }

    /// <summary>Points clear by <paramref name="radius"/>, one in each of the largest regions, largest first, at least <paramref name="apart"/> from each other.</summary>
    public List<WindowPoint> RoomyPoints(int count, int radius, int apart)
    {
        var found = new List<(WindowPoint Point, int Region)>();
        var sizes = region.Where(r => r > 0).GroupBy(r => r).OrderByDescending(g => g.Count()).Select(g => g.Key);
        foreach (int r in sizes)
        {
            for (int y = radius; y < Height - radius && found.All(f => f.Region != r); y += 9)
                for (int x = radius; x < Width - radius; x += 9)
                {
                    if (RegionOf(x, y) != r || !IsClear(x, y, radius)) continue;
                    if (found.Any(f => Math.Abs(f.Point.X - x) < apart && Math.Abs(f.Point.Y - y) < apart)) continue;
                    found.Add((new WindowPoint(x, y), r));
                    break;
                }
            if (found.Count == count) return found.Select(f => f.Point).ToList();
        }
        throw new InvalidOperationException($"the page has no {count} roomy regions");
    }

    /// <summary>Numbers the light regions, each grown from its first pixel by the app's rule.</summary>
    private void Label()
    {
        int next = 0;
        var queue = new Queue<int>();
        for (int start = 0; start < region.Length; start++)
        {
            if (region[start] != 0 || !IsPaper(start % Width, start / Width)) continue;
            int sx = start % Width, sy = start / Width;
            region[start] = ++next;
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                int p = queue.Dequeue();
                int px = p % Width, py = p / Width;
                Visit(px - 1, py);
                Visit(px + 1, py);
                Visit(px, py - 1);
                Visit(px, py + 1);
            }

            void Visit(int x, int y)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) return;
                int i = y * Width + x;
                if (region[i] != 0) return;
                for (int c = 0; c < 4; c++)
                    if (Math.Abs(Channel(x, y, c) - Channel(sx, sy, c)) > 128) return;
                region[i] = next;
                queue.Enqueue(i);
            }
        }
    }
}

using ImageMagick;

namespace Pinxel.Canvas;

/// <summary>
/// The painting's playback as an animated GIF, saved beside its JPEG: the history's steps from the
/// oldest kept to now, at most <see cref="MostFrames"/> of them, each with the line art over it and
/// at half the painting's size, then a hold on the finished painting, looping. Small enough to send
/// in a message (a few hundred kilobytes for a busy page).
/// </summary>
public static class PlaybackAnimation
{
    /// <summary>The most frames an animation holds; a longer history is sampled evenly.</summary>
    public const int MostFrames = 24;

    /// <summary>How long the finished painting shows before the animation starts again, in hundredths of a second.</summary>
    public const int EndHoldCentiseconds = 200;

    /// <summary>The shortest a frame shows (browsers show shorter GIF frames at a tenth of a second).</summary>
    private const int ShortestFrameCentiseconds = 6;

    /// <summary>
    /// What the animation of a playback needs, taken from the history now, on the caller's thread
    /// (the history changes with the next stroke), and cheaply: the entries kept, which of them are
    /// frames, and how long each shows. Null when there is nothing to play (one step).
    /// </summary>
    public static Recording? Record(PaintHistory history, byte[]? lineArt, int width, int height)
    {
        var playback = new PaintPlayback(history);
        if (playback.Steps < 2) return null;
        var entries = playback.FrameEntries(MostFrames);
        int delay = Math.Max(ShortestFrameCentiseconds, (int)MathF.Round(playback.Seconds * 100 / entries.Count));
        return new Recording(history.Keep(), entries, lineArt, width, height, delay);
    }

    /// <summary>A playback taken from a history, made into its animation on any thread.</summary>
    public sealed record Recording(PaintHistory.Kept Entries, IReadOnlyList<int> Frames, byte[]? LineArt, int Width, int Height, int DelayCentiseconds)
    {
        /// <summary>
        /// The animated GIF: each frame the step's picture with the line art drawn over it, halved
        /// in both directions, in one walk over the kept history; safe on any thread.
        /// </summary>
        public byte[] EncodeGif()
        {
            var halved = new Dictionary<int, byte[]>(Frames.Count);
            Entries.VisitEntries(Frames.ToHashSet(), (entry, picture) => halved[entry] = HalvedWithLines(picture, LineArt, Width, Height));
            using var images = new MagickImageCollection();
            var read = new PixelReadSettings((uint)(Width / 2), (uint)(Height / 2), StorageType.Char, PixelMapping.RGB);
            for (int i = 0; i < Frames.Count; i++)
            {
                var image = new MagickImage(halved[Frames[i]], read)
                {
                    AnimationDelay = (uint)(i == Frames.Count - 1 ? EndHoldCentiseconds : DelayCentiseconds),
                    GifDisposeMethod = GifDisposeMethod.None,
                };
                images.Add(image);
            }
            images[0].AnimationIterations = 0; // for ever
            // One palette for every frame, without dithering: flat paint stays flat and compresses well.
            images.Quantize(new QuantizeSettings { Colors = 256, DitherMethod = DitherMethod.No });
            images.Optimize();
            return images.ToByteArray(MagickFormat.Gif);
        }
    }

    /// <summary>
    /// One step's picture at half size in RGB: each 2 x 2 block of the painting averaged, the line
    /// art blended over it by its own alpha as the board draws it.
    /// </summary>
    internal static byte[] HalvedWithLines(ReadOnlySpan<byte> pixels, byte[]? lineArt, int width, int height)
    {
        int w = width / 2, h = height / 2;
        var result = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        int i = ((2 * y + dy) * width + 2 * x + dx) * 4;
                        int pr = pixels[i], pg = pixels[i + 1], pb = pixels[i + 2];
                        if (lineArt != null)
                        {
                            int a = lineArt[i + 3];
                            pr = (lineArt[i] * a + pr * (255 - a) + 127) / 255;
                            pg = (lineArt[i + 1] * a + pg * (255 - a) + 127) / 255;
                            pb = (lineArt[i + 2] * a + pb * (255 - a) + 127) / 255;
                        }
                        r += pr;
                        g += pg;
                        b += pb;
                    }
                int o = (y * w + x) * 3;
                result[o] = (byte)((r + 2) / 4);
                result[o + 1] = (byte)((g + 2) / 4);
                result[o + 2] = (byte)((b + 2) / 4);
            }
        return result;
    }
}

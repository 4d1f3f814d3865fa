/*
 * Saves paintings through the camera button and checks the animated GIF written next to the JPEG.
 * Each test opens a screen with a fixed clock, paints, saves and waits, then looks at the data
 * folder, the gallery, the log and the saved-picture card. The GIF is decoded into whole frames,
 * so a pixel can be compared with the painting at half its coordinates. The later tests cover line
 * art, a painting without steps and an animation that fails.
 */
using ImageMagick;
using Pinxel.Canvas;
using Pinxel.Platform.Headless;

namespace Pinxel.Tests.Canvas;

/// <summary>The painting's playback saved as an animated picture beside the JPEG the camera saves.</summary>
public class PlaybackAnimationTests
{
    /// <summary>
    /// The file names carry the day, month and two-digit year, so the clock is fixed to make them
    /// predictable.
    /// </summary>
    private static readonly DateTime March7 = new(2024, 3, 7, 15, 30, 0);
    private const string Picture = "MyPicture_1_07-03-24.jpg", Animation = "MyPicture_1_07-03-24.gif";

    private static PaintScreen Screen(int picture = -1)
    {
        // The baked library is supplied only when a picture is asked for; a blank sheet passes
        // null.
        var s = new PaintScreen(picture, library: picture >= 0 ? BakedAssets.Library : null);
        s.Run.Screenshots.LocalNow = () => March7;
        return s;
    }

    private static void Save(PaintScreen s)
    {
        s.Click("CameraButton");
        // Saving carries on after the click, so simulated time has to pass before the files and
        // the card are read.
        s.Host.StepSeconds(1.1);
    }

    private static string DataFolder(PaintScreen s) => ((HeadlessAppServices)s.Host.App).PersistentDataPath;

    /// <summary>The frames of a GIF as whole pictures, each as RGB bytes at its pixel.</summary>
    private static (List<Func<int, int, (byte R, byte G, byte B)>> Frames, List<uint> Delays, uint Loops) Read(byte[] gif)
    {
        using var images = new MagickImageCollection(gif);
        // Delays and the loop count are taken from the images as decoded, before Coalesce rewrites
        // the collection.
        var delays = images.Select(i => i.AnimationDelay).ToList();
        uint loops = images[0].AnimationIterations;
        // A GIF frame may hold only the part that changed; coalescing fills in the rest, so that
        // every pixel can be looked up in every frame.
        images.Coalesce();
        var frames = new List<Func<int, int, (byte, byte, byte)>>();
        foreach (var image in images)
        {
            byte[] rgb = image.ToByteArray(MagickFormat.Rgb);
            int width = (int)image.Width;
            // Three bytes a pixel, row by row: in a frame 512 wide, (150, 150) starts at (150 x
            // 512 + 150) x 3 = 230850. The function keeps its own byte array, so it still works
            // after the images are disposed.
            frames.Add((x, y) => { int i = (y * width + x) * 3; return (rgb[i], rgb[i + 1], rgb[i + 2]); });
        }
        return (frames, delays, loops);
    }

    /// <summary>
    /// Compares loosely because a GIF's limited palette can shift colours: a channel may be off by
    /// up to 23, so 232 passes for 255 and 231 does not.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) want) =>
        Math.Abs(c.R - want.R) < 24 && Math.Abs(c.G - want.G) < 24 && Math.Abs(c.B - want.B) < 24;

    [Fact]
    public void A_saved_painting_keeps_its_playback_beside_it_a_looping_gif_from_the_first_step_to_now()
    {
        var s = Screen();
        s.Tap(300, 300);
        s.Manager.paintColor = new(0, 0, 255, 255);
        s.Tap(700, 300);
        // Copied before saving; comparing with the live array afterwards would compare it with
        // itself.
        var pixels = s.Manager.Painting.Pixels.ToArray();
        var (steps, current) = (s.Manager.undoPixels.Count, s.Manager.undoPixels.CurrentIndex);

        Save(s);

        string path = Path.Combine(DataFolder(s), Animation);
        Assert.True(File.Exists(Path.Combine(DataFolder(s), Picture)));
        byte[] gif = File.ReadAllBytes(path);
        var inAlbum = Assert.Single(s.Devices.Gallery.Saved, g => g.FileName == Animation);
        Assert.Equal("Pinxel", inAlbum.Album);
        Assert.Equal(gif, inAlbum.Bytes);
        Assert.True(gif.Length < 100_000, $"{gif.Length} bytes for three steps");

        // White paper, then the red disc, then the blue one beside it; at half the painting's size.
        var (frames, delays, loops) = Read(gif);
        // One frame for each history entry: the blank opening, the red tap and the blue tap.
        Assert.Equal(3, frames.Count);
        var expected = new[]
        {
            (Red: (255, 255, 255), Blue: (255, 255, 255)),
            (Red: (255, 0, 0), Blue: (255, 255, 255)),
            (Red: (255, 0, 0), Blue: (0, 0, 255)),
        };
        for (int f = 0; f < 3; f++)
        {
            // The taps at (300, 300) and (700, 300) land at (150, 150) and (350, 150) in the
            // half-size frames.
            Assert.True(Near(frames[f](150, 150), expected[f].Red), $"frame {f} at the red disc: {frames[f](150, 150)}");
            Assert.True(Near(frames[f](350, 150), expected[f].Blue), $"frame {f} at the blue disc: {frames[f](350, 150)}");
        }
        Assert.Equal(0u, loops); // for ever
        Assert.Equal((uint)PlaybackAnimation.EndHoldCentiseconds, delays[^1]);

        // Reading the playback changed nothing of the painting or its history, and the card says so.
        Assert.Equal(pixels, s.Manager.Painting.Pixels);
        Assert.Equal((steps, current), (s.Manager.undoPixels.Count, s.Manager.undoPixels.CurrentIndex));
        var card = s.Manager.savedCard!;
        Assert.Equal((SavedPictureCard.InPictures, SavedPictureCard.WithAnimation), (card.detail.Text, card.also!.Text));
    }

    [Fact]
    public void The_line_art_is_drawn_over_every_frame()
    {
        var s = Screen(picture: 0); // the house, black lines on see-through paper as the board draws them
        var art = s.Manager.Painting.LineArt!;
        int w = s.Manager.Painting.Width;
        // A pixel counts as line when it is fully opaque and its red is below 60; see-through
        // paper fails on the alpha byte at offset 3.
        bool Line(int x, int y) => art[(y * w + x) * 4 + 3] == 255 && art[(y * w + x) * 4] < 60;
        // A spot whose 2 x 2 block is wholly line.
        var (lx, ly) = Enumerable.Range(0, 288).SelectMany(y => Enumerable.Range(0, 512).Select(x => (x, y)))
            .First(p => Line(2 * p.x, 2 * p.y) && Line(2 * p.x + 1, 2 * p.y) && Line(2 * p.x, 2 * p.y + 1) && Line(2 * p.x + 1, 2 * p.y + 1));
        s.Manager.drawMode = PinxelManager.DrawMode.PaintBucket;
        s.Tap(2 * lx + 40, 2 * ly + 40);
        s.Tap(2 * lx - 40, 2 * ly - 40);

        Save(s);

        var (frames, _, _) = Read(File.ReadAllBytes(Path.Combine(DataFolder(s), Animation)));
        // At least two, not three: a fill that changes nothing visible adds no step, and the two
        // taps may not both do so.
        Assert.True(frames.Count >= 2);
        // The limit of 80 is a little looser than the 60 used to pick the line, leaving room for
        // the palette.
        Assert.All(frames, f => Assert.True(f(lx, ly).R < 80 && f(lx, ly).G < 80 && f(lx, ly).B < 80, $"the line at ({lx}, {ly}) is {f(lx, ly)}"));
    }

    [Fact]
    public void A_painting_with_nothing_to_play_back_is_saved_as_its_picture_alone()
    {
        var s = Screen();
        Save(s);
        // The history holds only the opening entry, so there is nothing to animate: the folder has
        // the JPEG alone and the card's second line is empty.
        Assert.Equal([Picture], Directory.GetFiles(DataFolder(s)).Select(Path.GetFileName));
        Assert.Equal((SavedPictureCard.InPictures, ""), (s.Manager.savedCard!.detail.Text, s.Manager.savedCard.also!.Text));
    }

    [Fact]
    public void An_animation_that_cannot_be_made_logs_one_error_and_the_picture_is_saved_as_ever()
    {
        var s = Screen();
        s.Run.Screenshots.MakeAnimation = _ => Task.FromException<byte[]>(new IOException("no room left on the disk"));
        // The tap is needed to give the history a second step; without one no animation is
        // expected and the failing maker would not be put to the test.
        s.Tap(300, 300);
        Save(s);
        Assert.Equal([Picture], Directory.GetFiles(DataFolder(s)).Select(Path.GetFileName));
        Assert.Single(s.Log.Errors, l => l.Contains("no room left on the disk", StringComparison.Ordinal));
        // The failure must stay with the animation: the card still appears and reads as it does
        // for a picture saved alone.
        Assert.True(s.Manager.savedCard!.Showing);
        Assert.Equal((SavedPictureCard.InPictures, ""), (s.Manager.savedCard.detail.Text, s.Manager.savedCard.also!.Text));
    }
}

using System.Globalization;
using Pinxel.Platform.App;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Canvas;

/// <summary>What became of one picture: whether it was kept anywhere, whether the gallery (on the desktop the user's pictures folder) has it, and a small copy to show.</summary>
public sealed record PictureSaveResult(bool Saved, bool InGallery, string FileName, Texture2D? Thumbnail)
{
    /// <summary>Whether the painting's playback was saved beside it as an animation.</summary>
    public bool WithAnimation { get; init; }
}

/// <summary>
/// Captures the painting part of the screen as a JPEG picture file. On Android the file goes to
/// the cache folder, into the gallery and to the share sheet; elsewhere into the persistent data
/// folder and into the gallery, which on the desktop is the user's pictures folder, where a parent
/// looks. The running picture number lives in the preferences store of the engine the capture
/// runs on; the end-of-save event and the clock the file name is dated by are the run's, one
/// manager per run.
/// </summary>
public sealed class ScreenshotManager
{
    /// <summary>The width the thumbnail of a saved picture is made down to, in pixels.</summary>
    internal const int ThumbnailWidth = 256;

    internal const string NumberKey = "screenShotNumber";
    internal const int JpegQuality = 75;
    internal const string ShareText = "I drew this painting! ^_^" + "\nDo you like drawing too? Then install Pinxel!";

    /// <summary>Raised at the end of a run of <see cref="SaveForPaint"/> that was asked to call back.</summary>
    public event Action? ScreenshotFinishedSaving;

    /// <summary>The local date and time the file name is made from; tests set a fixed day.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    private readonly Func<Language.Words> words;

    /// <param name="words">The run's words, for the text handed to the share sheet with the picture (British English without).</param>
    public ScreenshotManager(Func<Language.Words>? words = null) => this.words = words ?? (() => Language.Words.English);

    /// <summary>Runs the making of an animation: on a worker thread; tests make it at once.</summary>
    public Func<Func<byte[]>, Task<byte[]>> MakeAnimation { get; set; } = work => Task.Run(work);

    /// <summary>The running picture number in the engine's store, 0 before the first picture.</summary>
    public static int ScreenShotNumber(Engine engine) => engine.Preferences.GetInt(NumberKey, 0);

    /// <summary>
    /// Sets the running picture number, without an explicit save of the store; the store keeps it
    /// with the next save or at the orderly end of the app.
    /// </summary>
    public static void SetScreenShotNumber(Engine engine, int value)
    {
        // Counting on from the largest integer wraps below zero, as does a damaged stored
        // number: file names never carry a negative number, the count starts again at 1.
        if (value < 1)
        {
            engine.Log.Error($"The picture number under '{NumberKey}' would become {value}; numbering starts again at 1.");
            value = 1;
        }
        engine.Preferences.SetInt(NumberKey, value);
    }

    /// <summary>
    /// The file name of picture n of a day: "MyPicture_7_07-03-24.jpg". The date is the Gregorian
    /// one whatever the locale's calendar (Thai, Hijri and Persian years would give names that
    /// sort and read as other years).
    /// </summary>
    internal static string FileName(string fileName, int number, DateTime day) =>
        fileName + "_" + number.ToString(CultureInfo.InvariantCulture) + "_" + day.ToString("dd-MM-yy", CultureInfo.InvariantCulture) + ".jpg";

    /// <summary>The captured rectangle: the left four fifths of the width and the top four fifths of the height.</summary>
    internal static RectF CaptureRect(int screenWidth, int screenHeight)
    {
        float w = screenWidth, h = screenHeight;
        return new RectF(0, h * 0.2f, w * 0.8f, h * 0.8f);
    }

    /// <summary>
    /// The capture as a routine that has not started yet; the caller starts it on its own object,
    /// so that it ends when that object goes. It prepares in its first step, reads the screen once
    /// the frame has been drawn, and delivers the file in the next frame. When saved is given it
    /// hears what became of the picture, with a thumbnail that it then owns.
    /// </summary>
    public IEnumerator<Wait> SaveForPaint(Engine engine, string fileName, string albumName, bool callback, Action<PictureSaveResult>? saved = null)
    {
        var now = LocalNow();
        bool android = engine.App.Platform == RuntimePlatform.Android;
        string folder = android ? engine.App.TemporaryCachePath : engine.App.PersistentDataPath;
        SetScreenShotNumber(engine, ScreenShotNumber(engine) + 1);
        SetScreenShotNumber(engine, FreeNumber(folder, fileName, ScreenShotNumber(engine), now));
        // Stored at once: a run that ends without an orderly exit must not hand this number out again.
        engine.Preferences.Save();
        string screenshotFilename = FileName(fileName, ScreenShotNumber(engine), now);
        var rect = CaptureRect(engine.ScreenWidth, engine.ScreenHeight);
        engine.Log.Info("Save screenshot " + screenshotFilename);
        if (android) engine.Log.Info("Android platform detected");
        yield return Wait.DrawnFrame;

        var texture = new Texture2D((int)rect.Width, (int)rect.Height, TextureFormat.Rgb24) { Name = screenshotFilename };
        GraphicsOps.ReadPixels(engine, texture, rect, 0, 0);
        texture.Apply();
        yield return Wait.NextFrame;

        byte[] bytes = ImageCodec.EncodeToJpg(texture, JpegQuality);
        var thumbnail = saved == null ? null : Thumbnail(texture);
        bool kept, inGallery;
        if (android)
        {
            string? path = Write(engine, folder, screenshotFilename, bytes);
            inGallery = engine.Devices.Gallery.SaveImage(bytes, albumName, screenshotFilename);
            kept = path != null || inGallery;
            texture.Destroy();
            // Without the cache file there is nothing to hand over; the gallery still has its copy.
            if (path != null)
                engine.Devices.ShareSheet.Create().AddFile(path).SetSubject(albumName).SetText(words().Of(ShareText)).Share();
        }
        else
        {
            string? path = Write(engine, folder, screenshotFilename, bytes);
            if (path != null) engine.Log.Info("Picture written to " + path);
            // The data folder is hidden from a parent; the gallery is the user's pictures folder.
            inGallery = engine.Devices.Gallery.SaveImage(bytes, albumName, screenshotFilename);
            kept = path != null || inGallery;
            texture.Destroy();
        }
        saved?.Invoke(new PictureSaveResult(kept, inGallery, screenshotFilename, thumbnail));
        if (callback) ScreenshotFinishedSaving?.Invoke();
    }

    /// <summary>The animation's file name beside a picture's: "MyPicture_7_07-03-24.gif".</summary>
    internal static string AnimationName(string pictureName) => Path.ChangeExtension(pictureName, ".gif");

    /// <summary>
    /// Keeps the painting's playback beside the picture saved as <paramref name="pictureName"/>: in
    /// the same folder and the same album of the gallery, under the picture's name as a GIF.
    /// </summary>
    /// <returns>Whether it was kept anywhere.</returns>
    public bool SaveAnimation(Engine engine, string pictureName, string albumName, byte[] gif)
    {
        bool android = engine.App.Platform == RuntimePlatform.Android;
        string folder = android ? engine.App.TemporaryCachePath : engine.App.PersistentDataPath;
        string name = AnimationName(pictureName);
        string? path = Write(engine, folder, name, gif);
        bool inGallery = engine.Devices.Gallery.SaveImage(gif, albumName, name);
        engine.Log.Info($"The painting's playback saved as {name} ({gif.Length / 1024} KB).");
        return path != null || inGallery;
    }

    /// <summary>A small copy of the capture, of its own (the capture goes once it is encoded).</summary>
    private static Texture2D Thumbnail(Texture2D capture)
    {
        var half = TextureScaling.Halve(capture);
        var small = TextureScaling.HalveDownTo(half, ThumbnailWidth);
        if (!ReferenceEquals(small, half)) half.Destroy();
        small.Name = "saved picture thumbnail";
        return small;
    }

    /// <summary>
    /// The first number from <paramref name="first"/> on whose file name is free in the folder:
    /// a picture left by an earlier run (whose number never reached the store) is never written
    /// over. A name held by a file, a folder or a symbolic link (even a broken one) is taken.
    /// </summary>
    internal static int FreeNumber(string folder, string fileName, int first, DateTime day)
    {
        int number = first;
        for (int tries = 0; tries < 100_000 && number < int.MaxValue; tries++, number++)
        {
            // A name the folder cannot hold is refused later, when the file is written.
            if (!PathSafety.TryJoin(folder, FileName(fileName, number, day), out string path, out _) || !NewFile.Taken(path)) return number;
        }
        return number;
    }

    /// <summary>
    /// Writes the picture into a folder without ever opening an existing file or link: the bytes
    /// go to a new temporary file beside it, reach the disk, and are then moved to the name only
    /// when whole, refusing a name that has been taken meanwhile. A failure is one error line and
    /// no file at all, never the end of the app. A folder deleted while the app ran is made again.
    /// </summary>
    internal static string? Write(Engine engine, string folder, string name, byte[] bytes)
    {
        if (!PathSafety.TryJoin(folder, name, out string path, out string? problem))
        {
            engine.Log.Error($"Picture {name} not saved: {problem}");
            return null;
        }
        try
        {
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
                engine.Log.Error($"The pictures folder '{folder}' was missing; it was made again.");
            }
            NewFile.Write(path, bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            engine.Log.Error($"Picture {name} not saved to {path}: {e.Message}");
            return null;
        }
    }
}

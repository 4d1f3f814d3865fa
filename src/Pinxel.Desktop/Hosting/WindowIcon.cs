using Pinxel.Platform.App;
using Raylib_cs;

namespace Pinxel.Desktop.Hosting;

/// <summary>Sets the window's icon from a PNG file; a missing or unreadable icon only costs a log line.</summary>
public static class WindowIcon
{
    public static void Set(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Info($"No window icon at '{path}'; the window keeps the default icon.");
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The window icon '{path}' cannot be read ({e.Message}); the window keeps the default icon.");
            return;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"The window icon '{path}' is not a readable PNG; the window keeps the default icon.");
            return;
        }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

/*
 * Decodes an image file to RGBA bytes, wraps them in a temporary SDL surface and gives that to the
 * window; a missing file, a failed read or a refused surface is logged and ends the attempt.
 */
using Pinxel.Platform.App;
using SDL;
using StbImageSharp;
using static SDL.SDL3;

namespace Pinxel.Desktop.Hosting;

/// <summary>Sets the window's icon from a PNG file; a missing or unreadable icon only costs a log line.</summary>
public static unsafe class WindowIcon
{
    public static void Set(SDL_Window* window, string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Info($"No window icon at '{path}'; the window keeps the default icon.");
            return;
        }
        ImageResult image;
        try
        {
            // Asking for four channels makes the row length below hold even for a picture without
            // alpha.
            image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Error($"The window icon '{path}' cannot be read ({e.Message}); the window keeps the default icon.");
            return;
        }
        fixed (byte* pixels = image.Data)
        {
            // ABGR8888 names a packed value, so little-endian memory holds R, G, B, A, as decoded.
            // The surface borrows the pixels, which must stay pinned until it is destroyed; a
            // 64-pixel row takes 256 bytes.
            var surface = SDL_CreateSurfaceFrom(image.Width, image.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (IntPtr)pixels, image.Width * 4);
            if (surface == null)
            {
                log.Error($"The window icon '{path}' was refused ({SDL_GetError()}); the window keeps the default icon.");
                return;
            }
            SDL_SetWindowIcon(window, surface);
            // SDL keeps its own copy of the icon, and destroying the surface leaves the borrowed
            // pixels to the collector.
            SDL_DestroySurface(surface);
        }
    }
}

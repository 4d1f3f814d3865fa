using Pinxel.Platform.App;
using Pinxel.Platform.Services;

namespace Pinxel.Desktop.Devices;

/// <summary>
/// Saves pictures into the user's pictures folder, in a folder named after the album. Album and
/// file name go through <see cref="PathSafety"/>, so neither can leave the pictures folder. The
/// file is written under a temporary name and then renamed, so a half-written picture is never
/// left under the real name. Failures are logged; the caller does not wait for a result.
/// </summary>
public sealed class DesktopGallerySaver(ILog log, string picturesFolder) : IGallerySaver
{
    public string PicturesFolder { get; } = Path.GetFullPath(picturesFolder);

    /// <summary>The full path of the last picture written, or null.</summary>
    public string? LastSavedPath { get; private set; }

    public bool SaveImage(byte[] imageBytes, string album, string fileName)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(imageBytes);
            string albumFolder = PathSafety.Join(PicturesFolder, album);
            PathSafety.Join(albumFolder, fileName); // refuses a name that would leave the album
            Directory.CreateDirectory(albumFolder);
            // A picture already there under this name (from an earlier run whose numbering started
            // again) is never replaced, nor written through a link: the new one takes a free name.
            string target = PathSafety.Join(albumFolder, NewFile.FreeName(albumFolder, fileName));
            NewFile.Write(target, imageBytes);
            LastSavedPath = target;
            log.Info($"Saved picture to the gallery: {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Cannot save the picture '{fileName}' to the album '{album}' in '{PicturesFolder}' ({e.Message}).");
            return false;
        }
    }
}

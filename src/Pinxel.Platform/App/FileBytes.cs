namespace Pinxel.Platform.App;

/// <summary>Reads a whole file for a loader, turning every way it can fail to be read into one missing-file error naming it.</summary>
public static class FileBytes
{
    public static byte[] Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileNotFoundException($"cannot read {path}: {e.Message}", path, e);
        }
    }
}

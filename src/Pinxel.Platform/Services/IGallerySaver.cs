namespace Pinxel.Platform.Services;

/// <summary>Stores image bytes in a named album of the picture gallery. The caller does not wait for a result.</summary>
public interface IGallerySaver
{
    void SaveImage(byte[] imageBytes, string album, string fileName);
}

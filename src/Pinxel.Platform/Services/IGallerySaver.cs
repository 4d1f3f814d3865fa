namespace Pinxel.Platform.Services;

/// <summary>Stores image bytes in a named album of the picture gallery. The caller does not wait for the gallery.</summary>
public interface IGallerySaver
{
    /// <summary>True when the picture was stored, or handed to a gallery that stores it later; false when it was refused or failed.</summary>
    bool SaveImage(byte[] imageBytes, string album, string fileName);
}

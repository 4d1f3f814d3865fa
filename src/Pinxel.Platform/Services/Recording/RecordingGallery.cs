namespace Pinxel.Platform.Services.Recording;

/// <summary>A gallery saver for tests: keeps a copy of every picture with its album and file name.</summary>
public sealed class RecordingGallery : IGallerySaver
{
    public sealed record SavedImage(byte[] Bytes, string Album, string FileName);

    private readonly List<SavedImage> saved = [];

    public IReadOnlyList<SavedImage> Saved => saved;

    public void SaveImage(byte[] imageBytes, string album, string fileName) =>
        saved.Add(new SavedImage(imageBytes.ToArray(), album, fileName));
}

namespace Pinxel.Platform.Services.Recording;

/// <summary>A gallery saver for tests: keeps a copy of every picture with its album and file name, or refuses them all.</summary>
public sealed class RecordingGallery : IGallerySaver
{
    public sealed record SavedImage(byte[] Bytes, string Album, string FileName);

    private readonly List<SavedImage> saved = [];

    public IReadOnlyList<SavedImage> Saved => saved;

    /// <summary>When set, every picture is refused (a full or missing pictures folder); none is kept.</summary>
    public bool Refuse { get; set; }

    public bool SaveImage(byte[] imageBytes, string album, string fileName)
    {
        if (Refuse) return false;
        saved.Add(new SavedImage(imageBytes.ToArray(), album, fileName));
        return true;
    }
}

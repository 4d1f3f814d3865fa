using Pinxel.Platform.App;

namespace Pinxel.Platform.Services.Recording;

/// <summary>Records what would be opened instead of opening it; can refuse as an opener that did not start.</summary>
public sealed class RecordingOpener(bool fails = false) : IOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string target)
    {
        if (fails) return false;
        Opened.Add(target);
        return true;
    }
}

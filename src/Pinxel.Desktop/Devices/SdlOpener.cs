using Pinxel.Platform.App;
using static SDL.SDL3;

namespace Pinxel.Desktop.Devices;

/// <summary>
/// Opens web addresses and files with the desktop's own handler through SDL, which starts no
/// shell: a file path becomes a file:// address first, so nothing in it can read as an option.
/// </summary>
public sealed class SdlOpener(ILog log) : IOpener
{
    public bool Open(string target)
    {
        if (string.IsNullOrEmpty(target))
        {
            log.Error("Refused to open an empty address.");
            return false;
        }
        string address = Path.IsPathFullyQualified(target) ? new Uri(target).AbsoluteUri : target;
        if (SDL_OpenURL(address)) return true;
        log.Error($"Cannot open '{address}': {SDL_GetError()}");
        return false;
    }
}

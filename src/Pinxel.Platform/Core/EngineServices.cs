using Pinxel.Platform.App;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Services;
using Pinxel.Platform.Storage;

namespace Pinxel.Platform.Core;

/// <summary>Everything a run hands to its engine: the host's parts and the app's services.</summary>
public sealed record EngineServices(
    IRenderer Renderer,
    IAudioBackend Audio,
    IPreferenceStore Preferences,
    IAppServices App,
    ILog Log,
    DeviceServices Devices);

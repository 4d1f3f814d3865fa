using Pinxel.Assets;
using Pinxel.Platform.App;
using Pinxel.Platform.Audio;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Headless;
using Pinxel.Platform.Services;
using Pinxel.Platform.Services.Recording;
using Pinxel.Platform.Storage;
using Pinxel.Shell;

namespace Pinxel.Tests.Shell;

/// <summary>Hosts for the shell's tests, each over a fresh run.</summary>
internal static class ShellFixture
{
    /// <summary>A host whose screens "Test" and "Other" are made by the given designs.</summary>
    public static HeadlessHost Host(
        Action<Engine> design,
        IPreferenceStore? store = null,
        ILog? log = null,
        DeviceServices? devices = null,
        Action<Engine>? other = null)
    {
        var screens = new ScreenRegistry().Add("Test", design).Add("Other", other ?? (_ => { }));
        return new HeadlessHost(screens, preferences: store, log: log, devices: devices).Start("Test");
    }

    /// <summary>The app's own screens on the baked assets.</summary>
    public static HeadlessHost App(IPreferenceStore? store = null, ILog? log = null, DeviceServices? devices = null, Action<HeadlessHost>? beforeStart = null, PinxelRun? run = null)
    {
        var host = new HeadlessHost(PinxelApp.Screens(run ?? Run()), preferences: store, log: log, devices: devices);
        beforeStart?.Invoke(host);
        return host.Start(ScreenNames.Main);
    }

    public static AssetLibrary Assets => BakedAssets.Library;

    /// <summary>A fresh run's state over the baked assets.</summary>
    public static PinxelRun Run() => new(Assets);

    /// <summary>A silent clip of the given name.</summary>
    public static AudioClip Clip(string name) => new(name, 8000, 1, 80, new byte[44 + 160]);

    /// <summary>A sound player object as the main screen builds it: the controller, its source on child 0.</summary>
    public static MusicController SoundPlayer(Engine engine, PinxelRun run, AudioClip? click = null, AudioClip? tune = null)
    {
        var player = new GameObject(engine, "MusicController");
        var source = new GameObject("Music", player).AddComponent<AudioSource>();
        if (tune != null)
        {
            source.Clip = tune;
            source.Loop = true;
            source.PlayOnSetUp = true;
        }
        var controller = player.AddComponent(new MusicController { Run = run });
        controller.clickSound = click;
        return controller;
    }

    /// <summary>Writes the last drawn frame as a PNG when PINXEL_SNAPSHOT_DIR is set (to look at a screen by eye).</summary>
    public static void Snapshot(HeadlessHost host, string name)
    {
        var dir = Environment.GetEnvironmentVariable("PINXEL_SNAPSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        int w = host.Engine.ScreenWidth, h = host.Engine.ScreenHeight;
        var texture = new Texture2D(w, h);
        texture.LoadRawTextureData(host.Renderer.Rasterise());
        File.WriteAllBytes(Path.Combine(dir, name + ".png"), ImageCodec.EncodeToPng(texture));
    }

    /// <summary>The colour of one pixel of the last drawn frame (origin bottom-left).</summary>
    public static Color32 PixelAt(HeadlessHost host, int x, int y)
    {
        var bytes = host.Renderer.Rasterise();
        int i = (y * host.Engine.ScreenWidth + x) * 4;
        return new Color32(bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]);
    }

    public static RecordingDevices Devices() => new();
}

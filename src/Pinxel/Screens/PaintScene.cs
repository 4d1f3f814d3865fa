using Pinxel.Assets;
using Pinxel.Platform.Core;

namespace Pinxel.Screens;

/// <summary>The painting screen's design.</summary>
public static class PaintScene
{
    public static void Build(Engine engine, AssetLibrary assets)
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        camera.AddComponent<Pinxel.Platform.Graphics.Camera>();
    }
}

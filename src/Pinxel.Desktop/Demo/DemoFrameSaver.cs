using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
using Pinxel.Platform.Input;

namespace Pinxel.Desktop.Demo;

/// <summary>
/// On the S key, waits for the drawn frame, reads the whole viewport back through the renderer
/// and saves it as "demo-frame.png" in the pictures folder: the same path a painting's capture takes.
/// </summary>
public sealed class DemoFrameSaver : Component
{
    public const string FileName = "demo-frame.png";

    protected internal override void OnFrame()
    {
        if (Engine.Input.IsKeyPressed(Key.S)) StartRoutine(SaveDrawnFrame());
    }

    private IEnumerator<Wait> SaveDrawnFrame()
    {
        yield return Wait.DrawnFrame;
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        var frame = new Texture2D(w, h, TextureFormat.Rgb24) { Name = "demo frame" };
        try
        {
            GraphicsOps.ReadPixels(Engine, frame, new RectF(0, 0, w, h), 0, 0);
            string path = Path.Combine(Engine.App.PersistentDataPath, FileName);
            File.WriteAllBytes(path, ImageCodec.EncodeToPng(frame));
            Engine.Log.Info($"Demo frame of {w}x{h} saved to {path}");
        }
        catch (IOException e)
        {
            Engine.Log.Error($"The demo frame could not be saved: {e.Message}");
        }
        finally
        {
            frame.Destroy();
        }
    }
}

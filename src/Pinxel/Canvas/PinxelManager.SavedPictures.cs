using Pinxel.Platform.Storage;

namespace Pinxel.Canvas;

/// <summary>Saved pictures: the painting's colour layer kept in the preferences store under its picture key.</summary>
public sealed partial class PinxelManager
{
    /// <summary>Raised with the picture key just before a painting is stored; what it writes is saved with the painting.</summary>
    public event Action<string>? Saving;

    /// <summary>
    /// Stores the whole painting under key (replacing any earlier value; an unreadable one is kept
    /// aside first) and saves the store. The recovery record goes in the same save, so a crash
    /// leaves either the record or the stored painting, never neither.
    /// </summary>
    public void SaveImage(string key)
    {
        if (!CanvasBuilt)
        {
            // The canvas was never built: writing would replace a good picture with nothing.
            Engine.Log.Error($"Saved picture '{key}' not written: the canvas holds no painting.");
            return;
        }
        Saving?.Invoke(key);
        SavedPicture.Set(Engine.Preferences, key, PackedText.OfBase64Bytes(pixels), Engine.Log);
        EndRecovery();
        Engine.Preferences.Save();
    }

    /// <summary>The painting stored under key at the canvas's size, or null (nothing stored, or a damaged value).</summary>
    public byte[]? LoadImage(string key) => SavedPicture.Load(Engine.Preferences, key, texWidth, texHeight, Engine.Log);
}

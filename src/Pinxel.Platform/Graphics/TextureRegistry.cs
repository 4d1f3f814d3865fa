namespace Pinxel.Platform.Graphics;

/// <summary>
/// Keeps count of live textures and hands destroyed ones to the renderer, so that every GPU
/// resource has its matching unload. Tests read <see cref="LiveCount"/> to see textures go with their screen.
/// </summary>
public static class TextureRegistry
{
    private static readonly object Gate = new();
    private static readonly List<Texture2D> PendingRelease = new();
    private static int liveCount;

    public static int LiveCount
    {
        get { lock (Gate) return liveCount; }
    }

    internal static void Created(Texture2D texture)
    {
        lock (Gate) liveCount++;
    }

    internal static void Destroyed(Texture2D texture)
    {
        lock (Gate)
        {
            liveCount--;
            PendingRelease.Add(texture);
        }
    }

    /// <summary>Hands every texture destroyed since the last call to the renderer.</summary>
    internal static void ReleasePending(IRenderer renderer)
    {
        Texture2D[] gone;
        lock (Gate)
        {
            if (PendingRelease.Count == 0) return;
            gone = PendingRelease.ToArray();
            PendingRelease.Clear();
        }
        foreach (var t in gone) renderer.Release(t);
    }
}

namespace Pinxel.Platform.Graphics;

/// <summary>
/// The textures one engine has drawn, so that every GPU resource its renderer loads has its
/// matching unload. A texture joins the registry of the engine that first draws it: only that
/// engine's renderer can hold a copy of it, and textures are made in many places (pool threads,
/// the asset library before any engine exists) that need no engine to make one. A texture
/// destroyed before it was ever drawn was never uploaded, so there is nothing to release.
/// Tests read <see cref="LiveCount"/> to see textures go with their screen.
/// </summary>
public sealed class TextureRegistry
{
    private readonly object gate = new();
    private readonly List<Texture2D> pendingRelease = new();
    private int liveCount;

    /// <summary>Textures drawn by this engine and not destroyed yet.</summary>
    public int LiveCount
    {
        get { lock (gate) return liveCount; }
    }

    /// <summary>Takes the texture in unless it belongs to a registry already or is destroyed.</summary>
    public void Adopt(Texture2D texture)
    {
        if (texture.JoinRegistry(this))
            lock (gate) liveCount++;
    }

    internal void Destroyed(Texture2D texture)
    {
        lock (gate)
        {
            liveCount--;
            pendingRelease.Add(texture);
        }
    }

    /// <summary>Hands every texture destroyed since the last call to the renderer.</summary>
    internal void ReleasePending(IRenderer renderer)
    {
        Texture2D[] gone;
        lock (gate)
        {
            if (pendingRelease.Count == 0) return;
            gone = pendingRelease.ToArray();
            pendingRelease.Clear();
        }
        foreach (var t in gone) renderer.Release(t);
    }
}

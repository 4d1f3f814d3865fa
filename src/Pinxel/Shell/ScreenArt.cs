using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Shell;

/// <summary>Textures a screen's design drew in code; they go when the object carrying this goes (with its screen).</summary>
public sealed class ScreenArt : Component
{
    private readonly List<Texture2D> textures = new();

    /// <summary>Takes a texture into this object's keeping and hands it back.</summary>
    public Texture2D Keep(Texture2D texture)
    {
        textures.Add(texture);
        return texture;
    }

    protected override void OnDestroyed()
    {
        foreach (var t in textures) t.Destroy();
        textures.Clear();
    }
}

/*
 * Holds textures by slot name and a tint; MeshDrawing walks the shader's slots and adds one tinted
 * quad per live texture found.
 */
namespace Pinxel.Platform.Graphics;

/// <summary>A shader and the textures in its named slots.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture2D?> textures = new();

    public Material(Shader shader) => Shader = shader;

    public Shader Shader { get; set; }

    public ColorF Color { get; set; } = ColorF.White;

    public bool HasProperty(string name) => Shader.HasProperty(name);

    /// <summary>
    /// The slot isn't checked against the shader; MeshDrawing skips names the shader doesn't list.
    /// </summary>
    public void SetTexture(string slot, Texture2D? texture) => textures[slot] = texture;

    /// <summary>
    /// Null means either unset or set to null.
    /// </summary>
    public Texture2D? GetTexture(string slot) => textures.GetValueOrDefault(slot);

    /// <summary>The texture in "_MainTex".</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(Shader.MainTextureSlot);
        set => SetTexture(Shader.MainTextureSlot, value);
    }
}

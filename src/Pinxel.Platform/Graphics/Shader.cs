namespace Pinxel.Platform.Graphics;

/// <summary>
/// How a material is drawn: its texture slots, drawn in the listed order, each over the one
/// before with alpha blending. A shader without slots draws nothing.
/// </summary>
public sealed class Shader
{
    public Shader(string name, params string[] textureSlots)
    {
        Name = name;
        TextureSlots = textureSlots;
    }

    public string Name { get; }

    public IReadOnlyList<string> TextureSlots { get; }

    public bool HasProperty(string name) => TextureSlots.Contains(name);

    /// <summary>The slot of a material's main texture (<see cref="Material.MainTexture"/>).</summary>
    public const string MainTextureSlot = "_MainTex";

    /// <summary>Shows one texture.</summary>
    public static Shader Unlit { get; } = new("Unlit", MainTextureSlot);
}

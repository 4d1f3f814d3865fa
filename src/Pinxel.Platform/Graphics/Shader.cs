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

    /// <summary>Shows one texture.</summary>
    public static Shader Unlit { get; } = new("Unlit", "_MainTex");

    /// <summary>Shows the painting ("_MainTex") with the line art ("_MaskTex") drawn over it.</summary>
    public static Shader PaintingWithLineArt { get; } = new("PaintingWithLineArt", "_MainTex", "_MaskTex");
}

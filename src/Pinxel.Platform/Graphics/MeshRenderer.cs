using Pinxel.Platform.Core;

namespace Pinxel.Platform.Graphics;

/// <summary>Draws its object's mesh with a material through the main camera, by sorting order (lower first).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = new();

    public Material? Material { get; set; }

    public int SortingOrder { get; set; }
}

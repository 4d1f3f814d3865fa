using Pinxel.Platform.Graphics;

namespace Pinxel.Canvas;

/// <summary>How the painting board is drawn.</summary>
public static class PaintingShader
{
    /// <summary>The painting (the main texture) with the line art ("_MaskTex") drawn over it.</summary>
    public static Shader WithLineArt { get; } = new("PaintingWithLineArt", PinxelManager.MainTexSlot, PinxelManager.MaskTexSlot);
}

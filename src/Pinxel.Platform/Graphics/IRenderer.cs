namespace Pinxel.Platform.Graphics;

/// <summary>
/// What the host draws with. The engine builds one <see cref="RenderFrame"/> a frame; the renderer
/// uploads every texture whose <see cref="Texture2D.Version"/> changed since it last saw it (once),
/// then draws the quads in list order over the background.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws the frame into the 16:9 viewport of frame.Width by frame.Height pixels.</summary>
    void Draw(RenderFrame frame);

    /// <summary>
    /// Reads a rectangle of the last drawn frame as RGBA bytes, row 0 at the bottom
    /// (origin at the viewport's bottom-left corner). The rectangle lies inside the viewport.
    /// </summary>
    byte[] ReadPixels(RectI rect);

    /// <summary>Frees whatever the renderer keeps for a texture that is gone.</summary>
    void Release(Texture2D texture);
}

using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Core;

/// <summary>
/// Something the engine draws above every screen (the advert package's banner and full-window
/// adverts). While <see cref="TakesPointer"/> is true the screens see no pointer at all.
/// </summary>
public interface IOverlay
{
    bool TakesPointer { get; }

    /// <summary>Runs right after input is read, with the pointer as the host reported it.</summary>
    void Update(Engine engine);

    /// <summary>Adds the overlay's quads after the screen's. scale is viewport pixels per reference unit.</summary>
    void Draw(RenderFrame frame, float scale);
}

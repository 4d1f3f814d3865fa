using Pinxel.Platform.Core;

namespace Pinxel.Picker;

/// <summary>
/// On a carousel item whose painting is not kept under the picker's own prefix and index: the
/// child's own pages, whose keys are theirs whatever their place in the row, and the card that
/// adds a page (<see cref="key"/> null: it has no painting and opens no picture).
/// </summary>
public sealed class PictureKey : Component
{
    public string? key;
}

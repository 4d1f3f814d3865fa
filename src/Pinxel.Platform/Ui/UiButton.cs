using Pinxel.Platform.Core;

namespace Pinxel.Platform.Ui;

/// <summary>A button control: while not interactable, its object takes touches but passes no pointer event on.</summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;
}

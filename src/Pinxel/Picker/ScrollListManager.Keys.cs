using Pinxel.Platform.Input;

namespace Pinxel.Picker;

/// <summary>The carousel from the keyboard and the mouse wheel.</summary>
public sealed partial class ScrollListManager
{
    private bool openedByKey;

    /// <summary>
    /// Left and Right, and a notch of the wheel (towards the user: the next card), move the carousel
    /// by one card exactly as its arrows do, lock-out included; Enter opens the card in the middle,
    /// once. Nothing happens while a full-window advert holds the pointer or a panel holds the screen.
    /// </summary>
    private void HandleKeys()
    {
        var input = Engine.Input;
        if (input.PointerBlocked || Engine.Ui.ModalShown) return;
        if (input.IsKeyPressed(Key.Left) || input.WheelNotches > 0) BackwardButtonPressed();
        else if (input.IsKeyPressed(Key.Right) || input.WheelNotches < 0) ForwardButtonPressed();
        if (input.IsKeyPressed(Key.Enter) && !openedByKey && !buttonPressed)
        {
            openedByKey = true;
            LoadGame(currentCharacter);
        }
    }
}

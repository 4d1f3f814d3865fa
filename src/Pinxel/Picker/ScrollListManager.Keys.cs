using Pinxel.Platform.Input;
using Pinxel.Shell;

namespace Pinxel.Picker;

/// <summary>The carousel from the keyboard and the mouse wheel.</summary>
public sealed partial class ScrollListManager
{
    private bool openedByKey;

    /// <summary>
    /// Left and Right, and each notch of the wheel (towards the user: the next card), move the
    /// carousel by one card exactly as its arrows do; Home and End go to the first and the last
    /// card. Enter opens the card in the middle as a click on it does, once it stands there: an
    /// Enter typed while the carousel is still on its way waits with the moves before it. Nothing
    /// happens while a full-window advert holds the pointer or a panel holds the screen.
    /// </summary>
    private void HandleKeys()
    {
        var input = Engine.Input;
        if (input.PointerBlocked || Engine.Ui.ModalShown) return;
        if (input.IsKeyPressed(Key.Left)) Ask(CarouselMove.Backward);
        if (input.IsKeyPressed(Key.Right)) Ask(CarouselMove.Forward);
        if (input.IsKeyPressed(Key.Home)) Ask(CarouselMove.First);
        if (input.IsKeyPressed(Key.End)) Ask(CarouselMove.Last);
        // A fast spin brings several notches in one frame; each is a card.
        int notches = input.WheelNotches == 0 ? 0 : Math.Max(1, (int)MathF.Round(MathF.Abs(input.WheelNotches)));
        for (int i = 0; i < notches; i++) Ask(input.WheelNotches > 0 ? CarouselMove.Backward : CarouselMove.Forward);
        if (input.IsKeyPressed(Key.Enter) && !openedByKey) Ask(CarouselMove.Open);
    }

    /// <summary>
    /// Enter on a card: a picture opens (once: the painting screen is on its way); a card without
    /// a picture (the adding card) is pressed as a click presses it, so it does what its click does.
    /// </summary>
    private void OpenFromKeyboard(int item)
    {
        if (openedByKey) return;
        if (KeyOf(item) is null)
        {
            if (GameObject.GetChild(item).GetComponent<ButtonScript>() is { } card) card.Press();
            else LoadGame(item); // says why nothing opens
            return;
        }
        openedByKey = true;
        LoadGame(item);
    }
}

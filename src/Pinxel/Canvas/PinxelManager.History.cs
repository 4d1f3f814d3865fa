using Pinxel.Platform.Input;

namespace Pinxel.Canvas;

/// <summary>Undo and redo over the history of the painting, and the two buttons that show whether they can act.</summary>
public sealed partial class PinxelManager
{
    /// <summary>The history entries, oldest first; the current one is at Count - 1 - <see cref="RedoIndex"/>.</summary>
    internal PaintHistory undoPixels { get; private set; } = null!;

    /// <summary>The number of entries after the current one, as the history counts them.</summary>
    internal int RedoIndex => undoPixels?.RedoCount ?? 0;

    private bool CanUndo => undoPixels != null && undoPixels.Count - 1 - RedoIndex > 0;

    private bool CanRedo => undoPixels != null && undoPixels.Count >= 1 && RedoIndex > 0;

    /// <summary>Shows on the undo and redo buttons whether each can act; every change of the history ends with it.</summary>
    private void RefreshHistoryButtons()
    {
        SetButton(0, CanUndo);
        SetButton(1, CanRedo);
    }

    private void SetButton(int index, bool canAct)
    {
        if (index >= UndoRedoButtons.Count) return;
        var button = UndoRedoButtons[index];
        if (button.image == null) return;
        if (button.sprites.Count > 1) button.image.Sprite = button.sprites[canAct ? 0 : 1];
        button.image.RaycastTarget = canAct;
    }

    /// <summary>Makes the painting the newest entry, dropping whatever could have been redone.</summary>
    private void HistoryPush()
    {
        undoPixels.Push(pixels);
        RefreshHistoryButtons();
    }

    /// <summary>Ends a stroke in the history: a new entry when the child can see that the painting changed, else none.</summary>
    private void KeepStroke()
    {
        if (undoPixels.ShowsChange(pixels, maskPixels)) HistoryPush();
    }

    /// <summary>The undo button: shows the entry before the current one at once.</summary>
    public void OnUndoButtonClicked()
    {
        if (!CanUndo) return;
        undoPixels.Undo(pixels);
        Upload();
        RefreshHistoryButtons();
    }

    /// <summary>The redo button: shows the entry after the current one at once.</summary>
    public void OnRedoButtonClicked()
    {
        if (!CanRedo) return;
        undoPixels.Redo(pixels);
        Upload();
        RefreshHistoryButtons();
    }

    /// <summary>Ctrl+Z undoes; Ctrl+Y and Ctrl+Shift+Z redo. Each does nothing when its button could not act.</summary>
    private void HandleShortcuts()
    {
        var input = Engine.Input;
        if (input.PointerBlocked) return;
        if (input.IsKeyPressed(Key.Z, KeyModifiers.Control))
        {
            if (input.IsKeyPressed(Key.Z, KeyModifiers.Control | KeyModifiers.Shift)) OnRedoButtonClicked();
            else OnUndoButtonClicked();
        }
        else if (input.IsKeyPressed(Key.Y, KeyModifiers.Control))
        {
            OnRedoButtonClicked();
        }
    }
}

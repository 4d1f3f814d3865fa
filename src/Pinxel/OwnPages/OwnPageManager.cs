using Pinxel.Platform.Core;
using Pinxel.Platform.Services;
using Pinxel.Platform.Ui;
using Pinxel.Shell;

namespace Pinxel.OwnPages;

/// <summary>
/// The main menu's controller for the child's own pages. The adding card opens the host's file
/// dialog; a file dropped onto the window does the same without it. The file is made into a page
/// on a worker thread while a calm "making" panel shows, and the result comes back on the frame
/// loop: a new page reloads the menu with its card in the middle; a refused file shows why, and
/// nothing changes. A card's corner button asks before removing its page, with a button that must
/// be held down. Lifecycle: the set-up step hides the panel; the per-frame step shows the middle card's remove button only, and takes dropped files.
/// </summary>
public sealed class OwnPageManager : Component
{
    public enum Mode { Idle, Choosing, Making, Message, Confirming }

    public const string DialogTitle = "Choose a picture to colour";
    public const string Making = "Making your colouring page...";
    public const string NoDialog = "To add your own picture, drop a PNG or JPEG file onto this window.";
    public const string DialogFailed = "The picture chooser could not be opened. You can drop a picture onto this window instead.";
    public const string RemoveQuestion = "Remove this page and its colouring? Hold the red button to remove it.";

    // --- Design -------------------------------------------------------------------------------

    public OwnPageStore store = null!;

    /// <summary>The picker key of the remembered item of the colouring carousel, and the built-in pages ahead of the own ones.</summary>
    public string saveIndexString = "ColoringList";
    public int builtInCount;

    /// <summary>The built-in pages' names, in carousel order: noted with the remembered item, so it is read against this order.</summary>
    public IReadOnlyList<string> pageNames = [];

    /// <summary>The panel over the whole menu (a dimmed back that takes every touch, a card, text, buttons).</summary>
    public GameObject panel = null!;
    public List<UiText> messageLines = new();
    public GameObject okButton = null!;
    public GameObject keepButton = null!;
    public GameObject removeButton = null!;

    /// <summary>The colouring carousel, and the corner buttons of its own cards by item index: only the middle card shows its button, at full size.</summary>
    public Picker.ScrollListManager? picker;
    public Dictionary<int, GameObject> removeButtons = new();

    /// <summary>The page to remove, shown small on the confirmation.</summary>
    public UiImage preview = null!;

    // --- State --------------------------------------------------------------------------------

    public Mode CurrentMode { get; private set; } = Mode.Idle;

    private OwnPage? toRemove;

    protected override void OnSetUp() => Show(Mode.Idle);

    protected override void OnFrame()
    {
        if (picker != null)
            foreach (var (index, button) in removeButtons) button.SetActive(index == picker.currentCharacter);
        var dropped = Engine.Input.DroppedFiles;
        if (dropped.Count == 0) return;
        if (dropped.Count > 1) Engine.Log.Info($"{dropped.Count} files were dropped at once; the first is made into a page.");
        if (CurrentMode is Mode.Idle or Mode.Message) Begin(dropped[0], "dropped");
        else Engine.Log.Info($"A file was dropped while {CurrentMode}; it is left alone: {dropped[0]}");
    }

    /// <summary>The adding card's handler.</summary>
    public void OnAddPictureButtonClicked()
    {
        if (CurrentMode != Mode.Idle) return;
        if (!Engine.Devices.FileDialog.IsAvailable)
        {
            ShowMessage(NoDialog);
            return;
        }
        Show(Mode.Choosing);
        Engine.ShowOpenFileDialog(DialogTitle, FileFilter.Pictures, OnDialogAnswered);
    }

    private void OnDialogAnswered(FileDialogAnswer answer)
    {
        if (GameObject.IsDestroyed || CurrentMode != Mode.Choosing)
        {
            // The menu was left while the dialog was open: the choice is not acted on.
            Engine.Log.Info($"The file dialog answered {answer.Outcome} after the main menu was left; nothing is made.");
            return;
        }
        switch (answer.Outcome)
        {
            case FileDialogOutcome.Chosen when answer.Path is { Length: > 0 } path:
                Begin(path, "chosen");
                break;
            case FileDialogOutcome.Failed:
                Engine.Log.Error($"The file dialog could not be shown: {answer.Error}");
                ShowMessage(DialogFailed);
                break;
            default:
                Show(Mode.Idle);
                break;
        }
    }

    /// <summary>Starts making a page of a file on a worker; the frame loop goes on, showing the making panel.</summary>
    private void Begin(string file, string how)
    {
        Engine.Log.Info($"Making a colouring page of the {how} file {file}");
        ShowMessage(Making, Mode.Making);
        int number = store.NextNumber(Engine.Preferences);
        var engine = Engine;
        var shelf = store;
        Task.Run(() =>
        {
            OwnPageMaking.Outcome outcome;
            try
            {
                outcome = OwnPageMaking.Run(file, shelf, number);
            }
            catch (Exception e)
            {
                outcome = new OwnPageMaking.Outcome(number, null, null, LineArtMaker.Damaged, false, $"{e.GetType().Name}: {e.Message}");
            }
            engine.Handoff.Post(() => Finish(engine, shelf, outcome));
        });
    }

    /// <summary>Back on the frame loop: keeps the new page and shows it, or says why there is none.</summary>
    private void Finish(Engine engine, OwnPageStore shelf, OwnPageMaking.Outcome outcome)
    {
        if (outcome.Pixels is not { } pixels || outcome.Path is not { } path)
        {
            engine.Log.Info($"No page was made: {outcome.Problem}{(outcome.Detail is { } d ? $" ({d})" : "")}");
            if (!GameObject.IsDestroyed) ShowMessage(outcome.Problem ?? LineArtMaker.Damaged);
            return;
        }
        shelf.Add(outcome.Number, path, pixels, engine.Preferences);
        engine.Log.Info(outcome.KeptAsDrawn ? "The picture was line art already and is kept as drawn." : "The picture was traced into line art.");
        if (GameObject.IsDestroyed) return;
        OpenMenuOn(builtInCount + shelf.Pages.Count - 1);
    }

    /// <summary>A card's corner button: asks first.</summary>
    public void OnRemoveButtonClicked(OwnPage page)
    {
        if (CurrentMode != Mode.Idle) return;
        toRemove = page;
        preview.Sprite = page.Art;
        ShowMessage(RemoveQuestion, Mode.Confirming);
    }

    /// <summary>The red button, held down to the end.</summary>
    public void OnRemoveHeld()
    {
        if (CurrentMode != Mode.Confirming || toRemove is not { } page) return;
        toRemove = null;
        int index = store.Pages.ToList().IndexOf(page);
        if (!store.Remove(page, Engine.Preferences))
        {
            ShowMessage("That page could not be removed. Nothing was changed.");
            return;
        }
        OpenMenuOn(Math.Max(0, builtInCount + index - 1));
    }

    /// <summary>The keep button of the confirmation, and the OK button of a message.</summary>
    public void OnCloseButtonClicked()
    {
        toRemove = null;
        Show(Mode.Idle);
    }

    /// <summary>Reloads the main menu on the colouring carousel, standing on the given item.</summary>
    private void OpenMenuOn(int item)
    {
        Engine.Preferences.SetInt(saveIndexString, item);
        Picker.PageOrderKeys.Record(Engine.Preferences, pageNames);
        Engine.Preferences.SetInt(MainManager.MenuKey, 0);
        Engine.Preferences.Save();
        Show(Mode.Idle);
        Engine.Screens.Load(ScreenNames.Main);
    }

    private void ShowMessage(string text, Mode next = Mode.Message)
    {
        var font = messageLines.Count > 0 ? messageLines[0].Font : null;
        var lines = font is null ? [text] : TextWrap.Lines(text, font, messageLines[0].FontSize, MessageWidth, messageLines.Count);
        for (int i = 0; i < messageLines.Count; i++) messageLines[i].Text = i < lines.Count ? lines[i] : "";
        Show(next);
    }

    /// <summary>The width of the message lines, in reference units.</summary>
    public float MessageWidth { get; set; } = 1000;

    private void Show(Mode next)
    {
        CurrentMode = next;
        panel.SetActive(next is not (Mode.Idle or Mode.Choosing));
        okButton.SetActive(next == Mode.Message);
        keepButton.SetActive(next == Mode.Confirming);
        removeButton.SetActive(next == Mode.Confirming);
        preview.GameObject.SetActive(next == Mode.Confirming);
    }
}

using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;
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
/// be held down. The panel is modal: while it shows, the menu's keys and the carousel wait. Pages
/// are made one at a time by the run's <see cref="OwnPageWork"/>, which outlives the menu.
/// Lifecycle: the set-up step shows the panel only while a page is being made; the per-frame step
/// shows the middle card's remove button only, takes dropped files and shows how a making ended.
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

    /// <summary>The words the panel speaks (design).</summary>
    public Language.Words words = Language.Words.English;
    public GameObject okButton = null!;
    public GameObject keepButton = null!;
    public GameObject removeButton = null!;

    /// <summary>The colouring carousel, and the corner buttons of its own cards by item index: only the middle card shows its button, at full size.</summary>
    public Picker.ScrollListManager? picker;
    public Dictionary<int, GameObject> removeButtons = new();

    /// <summary>The page to remove, shown small on the confirmation.</summary>
    public UiImage preview = null!;

    // --- State --------------------------------------------------------------------------------

    /// <summary>The making of pages for the run: it outlives this menu, so a menu built while a page is made knows it.</summary>
    public OwnPageWork work = null!;

    public Mode CurrentMode { get; private set; } = Mode.Idle;

    private OwnPage? toRemove;

    protected override void OnSetUp()
    {
        if (work.Busy) ShowMessage(Making, Mode.Making);
        else Show(Mode.Idle);
        TakeFinished();
    }

    protected override void OnFrame()
    {
        if (picker != null)
            foreach (var (index, button) in removeButtons) button.SetActive(index == picker.currentCharacter);
        TakeFinished();
        if (Engine.Input.DroppedFiles.Count == 0) return;
        // Several files dropped at once each become a page, one after the other.
        foreach (string drop in Engine.Input.DroppedFiles.ToArray())
        {
            if (DroppedAddress.LocalPath(drop) is not { } file)
            {
                Engine.Log.Info($"A web address or a file on another computer was dropped; it is not fetched: {drop}");
                if (CurrentMode is Mode.Idle or Mode.Message) ShowMessage(DroppedAddress.NotOnThisComputer);
                continue;
            }
            if (CurrentMode is Mode.Idle or Mode.Message or Mode.Making) Begin(file, "dropped");
            else Engine.Log.Info($"A file was dropped while {CurrentMode}; it is left alone: {file}");
        }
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
        Engine.ShowOpenFileDialog(words.Of(DialogTitle), FileFilter.Pictures, OnDialogAnswered);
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

    /// <summary>Hands a file to the run's making (which lets it wait while another is made); the frame loop goes on, showing the making panel.</summary>
    private void Begin(string file, string how)
    {
        work.Start(Engine, file, how);
        if (work.Busy) ShowMessage(Making, Mode.Making);
        else TakeFinished();
    }

    /// <summary>Shows how the last making ended, once: a new page reloads the menu standing on it; a refused file says why.</summary>
    private void TakeFinished()
    {
        if (work.TakeFinished() is not { } outcome) return;
        if (outcome.Path is null)
        {
            ShowMessage(outcome.Problem ?? LineArtMaker.Damaged);
            return;
        }
        int index = store.Pages.ToList().FindIndex(p => p.Number == outcome.Number);
        OpenMenuOn(builtInCount + (index < 0 ? store.Pages.Count - 1 : index));
    }

    /// <summary>A card's corner button: asks first.</summary>
    public void OnRemoveButtonClicked(OwnPage page, Sprite? shown)
    {
        if (CurrentMode != Mode.Idle) return;
        toRemove = page;
        preview.Sprite = shown;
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
        if (work.Busy) ShowMessage(Making, Mode.Making);
        else Show(Mode.Idle);
    }

    /// <summary>Reloads the main menu on the colouring carousel, standing on the given item.</summary>
    private void OpenMenuOn(int item)
    {
        Engine.Preferences.SetInt(saveIndexString, item);
        Picker.PageOrderKeys.Record(Engine.Preferences, pageNames);
        Engine.Preferences.SetInt(MainManager.MenuKey, 0);
        Engine.Preferences.Save();
        Show(work.Busy ? Mode.Making : Mode.Idle);
        Engine.Screens.Load(ScreenNames.Main);
    }

    private void ShowMessage(string text, Mode next = Mode.Message)
    {
        text = words.Of(text);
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

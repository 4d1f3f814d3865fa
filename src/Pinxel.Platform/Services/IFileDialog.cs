namespace Pinxel.Platform.Services;

/// <summary>One choice of the dialog's file types: a name shown to the user and its extensions without dots ("png", "jpg").</summary>
public sealed record FileFilter(string Name, IReadOnlyList<string> Extensions)
{
    /// <summary>The pictures the app can make a colouring page of.</summary>
    public static readonly IReadOnlyList<FileFilter> Pictures =
    [
        new("Photos and pictures", ["jpg", "jpeg", "png", "heic", "heif", "avif", "webp", "gif"]),
    ];
}

/// <summary>How an open-file dialog ended: a file chosen, cancelled, or the dialog could not be shown.</summary>
public enum FileDialogOutcome { Chosen, Cancelled, Failed }

/// <summary>The answer of an open-file dialog. <see cref="Path"/> is set when a file was chosen, <see cref="Error"/> when it failed.</summary>
public sealed record FileDialogAnswer(FileDialogOutcome Outcome, string? Path = null, string? Error = null)
{
    public static FileDialogAnswer Chosen(string path) => new(FileDialogOutcome.Chosen, path);
    public static readonly FileDialogAnswer Cancelled = new(FileDialogOutcome.Cancelled);
    public static FileDialogAnswer Failed(string error) => new(FileDialogOutcome.Failed, Error: error);
}

/// <summary>
/// The host's native open-file dialog. <see cref="ShowOpenFile"/> returns at once; the dialog
/// answers later, exactly once, from whatever thread the host's dialog uses. Code on the frame
/// loop opens it through <see cref="Core.Engine.ShowOpenFileDialog"/>, which hands the answer back
/// to the frame loop.
/// </summary>
public interface IFileDialog
{
    /// <summary>False where the host has no dialog (the app then says how else to bring a file).</summary>
    bool IsAvailable { get; }

    /// <summary>Shows a dialog for one existing file of the given types; answered once, from any thread.</summary>
    void ShowOpenFile(string title, IReadOnlyList<FileFilter> filters, Action<FileDialogAnswer> answered);
}

/// <summary>The dialog of a host without one: every request fails at once, saying so.</summary>
public sealed class NoFileDialog : IFileDialog
{
    public static readonly NoFileDialog Instance = new();

    public bool IsAvailable => false;

    public void ShowOpenFile(string title, IReadOnlyList<FileFilter> filters, Action<FileDialogAnswer> answered) =>
        answered(FileDialogAnswer.Failed("this host has no file dialog"));
}

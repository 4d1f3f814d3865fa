namespace Pinxel.Platform.Services.Recording;

/// <summary>
/// An open-file dialog for tests: records every request (title and filters) and keeps it open
/// until the test answers it with <see cref="Choose"/>, <see cref="Cancel"/> or <see cref="Fail"/>,
/// which may be called from any thread, as a host's dialog would answer.
/// </summary>
public sealed class RecordingFileDialog : IFileDialog
{
    public sealed record Request(string Title, IReadOnlyList<FileFilter> Filters);

    private readonly List<Request> requests = [];
    private readonly Queue<Action<FileDialogAnswer>> open = new();
    private readonly Lock gate = new();

    public bool IsAvailable { get; set; } = true;

    public IReadOnlyList<Request> Requests
    {
        get { lock (gate) return requests.ToList(); }
    }

    /// <summary>Dialogs shown and not yet answered.</summary>
    public int OpenCount
    {
        get { lock (gate) return open.Count; }
    }

    public void ShowOpenFile(string title, IReadOnlyList<FileFilter> filters, Action<FileDialogAnswer> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        lock (gate)
        {
            requests.Add(new Request(title, filters));
            open.Enqueue(answered);
        }
    }

    public void Choose(string path) => Answer(FileDialogAnswer.Chosen(path));

    public void Cancel() => Answer(FileDialogAnswer.Cancelled);

    public void Fail(string error) => Answer(FileDialogAnswer.Failed(error));

    /// <summary>Answers the oldest open dialog.</summary>
    public void Answer(FileDialogAnswer answer)
    {
        Action<FileDialogAnswer> answered;
        lock (gate)
        {
            if (open.Count == 0) throw new InvalidOperationException("No file dialog is open.");
            answered = open.Dequeue();
        }
        answered(answer);
    }
}

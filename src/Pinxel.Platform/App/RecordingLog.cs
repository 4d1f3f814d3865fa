namespace Pinxel.Platform.App;

/// <summary>A log for tests and headless runs: keeps every line, in order.</summary>
public sealed class RecordingLog : ILog
{
    private readonly List<string> infos = [];
    private readonly List<string> errors = [];
    private readonly List<string> lines = [];

    public IReadOnlyList<string> Infos => infos;
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Every line in order, each prefixed with "INFO " or "ERROR ".</summary>
    public IReadOnlyList<string> Lines => lines;

    public void Info(string message)
    {
        infos.Add(message);
        lines.Add("INFO " + message);
    }

    public void Error(string message)
    {
        errors.Add(message);
        lines.Add("ERROR " + message);
    }

    public void Clear()
    {
        infos.Clear();
        errors.Clear();
        lines.Clear();
    }
}

namespace Pinxel.Platform.App;

/// <summary>A log for tests: keeps every line, in order, and optionally passes it on.</summary>
public sealed class RecordingLog(ILog? inner = null) : ILog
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
        inner?.Info(message);
    }

    public void Error(string message)
    {
        errors.Add(message);
        lines.Add("ERROR " + message);
        inner?.Error(message);
    }

    public void Clear()
    {
        infos.Clear();
        errors.Clear();
        lines.Clear();
    }
}

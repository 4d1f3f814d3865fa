using Pinxel.Platform.App;

namespace Pinxel.Platform.Tests.App;

/// <summary>Records what would be started instead of starting it; can fail as a missing program does.</summary>
public sealed class RecordingLauncher(Exception? failWith = null) : IProcessLauncher
{
    public List<(string FileName, string[] Arguments)> Started { get; } = [];

    public void Start(string fileName, IReadOnlyList<string> arguments)
    {
        if (failWith is not null) throw failWith;
        Started.Add((fileName, arguments.ToArray()));
    }
}

using Pinxel.Desktop.Hosting;

namespace Pinxel.Desktop.Tests.Hosting;

/// <summary>
/// A machine described by hand: its system, its variables ("NAME=value"), the files present and
/// the folders holding entries ("/dev/snd" holds a match; "/dev/snd?" cannot be read). Records
/// every file and folder looked at, so a test can say a choice left the machine alone.
/// </summary>
public sealed class FakeMachine
{
    private readonly Dictionary<string, string> variables = new();
    private readonly HashSet<string> files = new();
    private readonly Dictionary<string, bool?> folders = new();

    public FakeMachine(HostOs os, params string[] facts)
    {
        foreach (var fact in facts)
        {
            if (fact.IndexOf('=') is var eq and > 0) variables[fact[..eq]] = fact[(eq + 1)..];
            else if (fact.EndsWith('?')) folders[fact[..^1]] = null;
            else if (fact.StartsWith("/dev/", StringComparison.Ordinal)) folders[fact] = true;
            else files.Add(fact);
        }
        Machine = new HostMachine(os, name => variables.GetValueOrDefault(name), Look, (folder, _) =>
        {
            Looked.Add(folder);
            return folders.TryGetValue(folder, out var has) ? has : false;
        });
    }

    public HostMachine Machine { get; }

    /// <summary>Every file and folder a choice looked at.</summary>
    public List<string> Looked { get; } = new();

    private bool Look(string path)
    {
        Looked.Add(path);
        return files.Contains(path);
    }
}

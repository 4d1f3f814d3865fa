namespace Pinxel.AssetBaker;

/// <summary>Where the sources live and where the baked files go, both relative to the repo root.</summary>
internal sealed class Paths(string repo)
{
    public string Repo { get; } = repo;
    public string Sources => Path.Combine(Repo, "assets-src");
    public string Assets => Path.Combine(Repo, "src", "Pinxel", "Assets");

    public string Source(params string[] parts) => Path.Combine([Sources, .. parts]);

    /// <summary>Full path of a baked file; creates its folder.</summary>
    public string Output(string relative)
    {
        var full = Path.Combine(Assets, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return full;
    }

    public static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pinxel.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException("Run the baker from inside the Pinxel repository (no Pinxel.slnx found above the current folder).");
    }
}

namespace Pinxel.Platform.Core;

/// <summary>
/// The active screen and its root objects. A load by name or by build position takes effect at the
/// end of the frame: the old screen's objects go (except those kept alive), the new screen's design
/// builds its objects, their creation steps run, then their set-up steps before its first frame.
/// </summary>
public sealed class ScreenManager
{
    private readonly Engine engine;
    private readonly List<GameObject> roots = new();
    private int? pending;

    internal ScreenManager(Engine engine, ScreenRegistry registry)
    {
        this.engine = engine;
        Registry = registry;
    }

    public ScreenRegistry Registry { get; }

    /// <summary>The name of the active screen, or "" before the first load.</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>The active screen's position in the build order, or -1.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>The number of screen loads carried out so far.</summary>
    public int LoadCount { get; private set; }

    public bool HasPendingLoad => pending.HasValue;

    public void Load(string name)
    {
        int index = Registry.IndexOf(name);
        if (index < 0) throw new ArgumentException($"no screen named '{name}'");
        pending = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no screen at build position {buildIndex}");
        pending = buildIndex;
    }

    /// <summary>Finds a root object of any live screen by name.</summary>
    public GameObject? FindRoot(string name) => roots.FirstOrDefault(r => r.Name == name);

    internal void AddRoot(GameObject o) => roots.Add(o);

    internal void RemoveRoot(GameObject o) => roots.Remove(o);

    internal int RootIndex(GameObject o) => roots.IndexOf(o);

    /// <summary>Carries out a pending load, if any.</summary>
    internal void ApplyPending()
    {
        if (pending is not int index) return;
        pending = null;
        foreach (var root in roots.ToArray())
            if (!root.KeptAlive) root.Destroy();
        if (engine.CollectOnScreenLoad) GC.Collect();
        ActiveIndex = index;
        ActiveName = Registry.NameAt(index);
        LoadCount++;
        engine.BuildScreen(Registry.BuilderAt(index));
    }
}

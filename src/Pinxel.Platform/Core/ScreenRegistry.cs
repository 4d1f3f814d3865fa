namespace Pinxel.Platform.Core;

/// <summary>The app's screens by name, in build order. A screen's design is a method that builds its objects.</summary>
public sealed class ScreenRegistry
{
    private readonly List<(string Name, Action<Engine> Build)> screens = new();

    public ScreenRegistry Add(string name, Action<Engine> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"screen '{name}' is registered twice");
        screens.Add((name, build));
        return this;
    }

    public int Count => screens.Count;

    public int IndexOf(string name) => screens.FindIndex(s => s.Name == name);

    public string NameAt(int index) => screens[index].Name;

    internal Action<Engine> BuilderAt(int index) => screens[index].Build;
}

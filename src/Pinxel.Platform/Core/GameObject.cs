using Pinxel.Platform.Ui;

namespace Pinxel.Platform.Core;

/// <summary>
/// An object of a screen: a name, a place in the hierarchy (children in order), a layer, a
/// shown/hidden switch, a transform and components. An object has the engine of its parent, or, at
/// the root, the engine it is made with; it belongs to the screen that was loading or active when
/// it was made, and goes with it unless <see cref="KeepAlive"/> was called.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Component> components = new();

    /// <summary>Makes a plain object at the root of the engine's current screen.</summary>
    public GameObject(Engine engine, string name) : this(engine, name, null, ui: false) { }

    /// <summary>Makes a plain object under parent.</summary>
    public GameObject(string name, GameObject parent) : this(parent.Engine, name, parent, ui: false) { }

    private GameObject(Engine engine, string name, GameObject? parent, bool ui)
    {
        Name = name;
        Engine = engine;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        if (parent != null) parent.AddChild(this);
        else Engine.Screens.AddRoot(this);
        KeptAlive = parent?.KeptAlive ?? false;
    }

    /// <summary>Makes a UI object (with a <see cref="RectTransform"/>) under parent.</summary>
    public static GameObject CreateUi(string name, GameObject parent) => new(parent.Engine, name, parent, ui: true);

    /// <summary>Makes a UI object at the root (a canvas).</summary>
    internal static GameObject CreateUiRoot(Engine engine, string name) => new(engine, name, null, ui: true);

    public string Name { get; set; }

    public Engine Engine { get; }

    public Transform Transform { get; }

    /// <summary>The rectangle of a UI object; null for other objects.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public int ChildCount => children.Count;

    public GameObject GetChild(int index) => children[index];

    /// <summary>The position among the parent's children, counted from 0.</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Engine.Screens.RootIndex(this);

    /// <summary>0 to 31; ray casts test it against their layer mask.</summary>
    public int Layer { get; set; }

    /// <summary>The object's own shown/hidden switch.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Shown, and every parent shown too.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    /// <summary>Survives screen changes.</summary>
    public bool KeptAlive { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>Keeps this object (with its children) alive across screen changes.</summary>
    public void KeepAlive()
    {
        if (Parent != null) throw new InvalidOperationException($"only a root object can be kept alive, not '{Name}'");
        SetKeptAlive(this);
        static void SetKeptAlive(GameObject o)
        {
            o.KeptAlive = true;
            foreach (var c in o.children) SetKeptAlive(c);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        component.Attach(this);
        components.Add(component);
        Engine.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }

    /// <summary>The first component of type T on this object or up its parent chain.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public GameObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            o = o.children.FirstOrDefault(c => c.Name == part);
            if (o == null) return null;
        }
        return o;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    private void AddChild(GameObject child)
    {
        child.Parent = this;
        children.Add(child);
    }

    /// <summary>Destroys the object, its children and their components; their routines end.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        DestroyTree();
        if (Parent != null) Parent.children.Remove(this);
        else Engine.Screens.RemoveRoot(this);
        Parent = null;
    }

    private void DestroyTree()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].DestroyTree();
        IsDestroyed = true;
        Engine.Routines.StopAll(this);
        foreach (var c in components.ToArray())
        {
            if (c.State == LifecycleState.Destroyed) continue;
            bool wasCreated = c.State != LifecycleState.Added;
            c.State = LifecycleState.Destroyed;
            if (wasCreated) Engine.RunSafely(c, c.OnDestroyed);
        }
    }

    public override string ToString() => Name;
}

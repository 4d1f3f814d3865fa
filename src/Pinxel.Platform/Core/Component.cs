namespace Pinxel.Platform.Core;

/// <summary>
/// A piece of behaviour on an object. The engine calls, in this order and once each:
/// <see cref="OnCreate"/> when the screen that holds it loads (or at once when added to a live
/// screen), <see cref="OnSetUp"/> before the first frame that it sees, then <see cref="OnFrame"/>
/// every frame after the frame's other updates while its object is shown, and
/// <see cref="OnDestroyed"/> when its object is destroyed or its screen is left.
/// Routines started by a component belong to its object and end with it.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public LifecycleState State { get; internal set; }

    public bool Enabled { get; set; } = true;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>The creation step.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>The set-up step, before the first frame this component takes part in.</summary>
    protected internal virtual void OnSetUp() { }

    /// <summary>The per-frame step, after the frame's other updates.</summary>
    protected internal virtual void OnFrame() { }

    protected internal virtual void OnDestroyed() { }

    /// <summary>Starts a routine owned by this component's object; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(GameObject, routine);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {gameObject?.Name ?? "(detached)"}";
}

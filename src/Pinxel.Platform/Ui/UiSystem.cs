/*
 * Connects the engine to the shown canvases through three entry points: DispatchPointer,
 * UpdateViews and Draw. Pointer input goes through Press, Move and Release, which share the state
 * of one press in the fields, or through CancelPress when the pointer is blocked. Drawing and hit
 * testing use the same flattened list, drawn forwards and searched backwards, so what is seen on
 * top is touched first. HitTest reads that list as last built, so Press and Release rebuild it
 * beforehand.
 */
using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Graphics;

namespace Pinxel.Platform.Ui;

/// <summary>
/// The UI of the live screens: draws the canvases in order, finds the topmost image that receives
/// touches under the pointer, and sends pointer down, up, click and drag to the handlers on that
/// object or up its parent chain. A press that moves further than the drag threshold becomes a
/// drag of the nearest drag handler, and is then no click.
/// </summary>
public sealed class UiSystem
{
    /// <summary>How far (in reference units) a press may move before it becomes a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly Engine engine;
    /// <summary>
    /// Both lists are reused buffers, refilled from the live hierarchy before the system's own
    /// passes use them.
    /// </summary>
    private readonly List<UiCanvas> canvases = new();
    private readonly List<GameObject> drawOrder = new();
    /// <summary>
    /// The image object hit by the press, held until release or cancel; null when the press hit
    /// nothing.
    /// </summary>
    private GameObject? pressed;
    /// <summary>
    /// The object that had the click handler at press time; cleared when a drag starts, which is
    /// what rules out the click.
    /// </summary>
    private GameObject? clickTarget;
    private IDragHandler? dragging;
    /// <summary>
    /// True from a hit until the threshold is crossed, so a drag handler is looked for only once
    /// per press.
    /// </summary>
    private bool dragCandidate;
    private Vector2 lastPosition;

    internal UiSystem(Engine engine) => this.engine = engine;

    internal void DispatchPointer()
    {
        var input = engine.Input;
        var pos = input.PointerPosition;
        if (input.PointerBlocked)
        {
            // Runs on each blocked dispatch, but only the first finds a press to end.
            CancelPress(pos);
            return;
        }
        // This order handles a press and release seen in the same dispatch. Move also runs on
        // release, so the last movement reaches the drag before it ends.
        if (input.PointerPressed) Press(pos);
        if (pressed != null && (input.PointerHeld || input.PointerReleased)) Move(pos);
        if (input.PointerReleased) Release(pos);
        lastPosition = pos;
    }

    private void Press(Vector2 pos)
    {
        BuildDrawOrder();
        var hit = HitTest(pos);
        pressed = hit;
        dragCandidate = hit != null;
        dragging = null;
        lastPosition = pos;
        if (hit == null) return;
        // Click and down handlers are looked up separately and may sit on different ancestors of
        // the hit object.
        clickTarget = Handler<IPointerClickHandler>(hit);
        if (Handler<IPointerDownHandler>(hit) is { } down && Accepts(down))
            Send<IPointerDownHandler>(down, h => h.OnPointerDown(Data(pos)));
    }

    private void Move(Vector2 pos)
    {
        var delta = pos - lastPosition;
        if (dragging != null)
        {
            if (delta != Vector2.Zero) dragging.OnDrag(Data(pos, delta));
            return;
        }
        if (!dragCandidate || pressed == null) return;
        // The threshold is in reference units and the distance in pixels: at a UiScale of 0.5, 6
        // pixels start a drag.
        if (Vector2.Distance(pos, engine.Input.PressPosition) < DragThreshold * engine.UiScale) return;
        dragCandidate = false;
        var handler = pressed.GetComponentInParent<IDragHandler>();
        // With no drag handler above, clickTarget stays set, so a press that wandered can still
        // click.
        if (handler == null) return;
        dragging = handler;
        clickTarget = null;
        // Passes the whole movement since the press; ScrollView subtracts it to recover the press
        // point.
        handler.OnBeginDrag(Data(pos, pos - engine.Input.PressPosition));
    }

    private void Release(Vector2 pos)
    {
        // The press state is moved into locals first, so handlers called below already see the
        // press as over. They run in the order end of drag, up, click.
        var target = pressed;
        pressed = null;
        var drag = dragging;
        dragging = null;
        if (drag != null) drag.OnEndDrag(Data(pos));
        if (target == null) return;
        if (Handler<IPointerUpHandler>(target) is { } up && !up.IsDestroyed)
            Send<IPointerUpHandler>(up, h => h.OnPointerUp(Data(pos)));
        if (drag != null || clickTarget == null) return;
        // The up handler may have changed the hierarchy, so the hit is tested afresh. Handlers are
        // compared, not images: pressing a button's icon and releasing on its label still clicks.
        BuildDrawOrder();
        var hit = HitTest(pos);
        var releaseTarget = hit == null ? null : Handler<IPointerClickHandler>(hit);
        if (releaseTarget == clickTarget && Accepts(clickTarget))
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(Data(pos)));
        clickTarget = null;
    }

    /// <summary>Ends a press without a click, when something above the screens takes the pointer.</summary>
    private void CancelPress(Vector2 pos)
    {
        if (pressed == null) return;
        var target = pressed;
        pressed = null;
        clickTarget = null;
        var drag = dragging;
        dragging = null;
        drag?.OnEndDrag(Data(pos));
        if (Handler<IPointerUpHandler>(target) is { } up && !up.IsDestroyed)
            Send<IPointerUpHandler>(up, h => h.OnPointerUp(Data(pos)));
    }

    private PointerEventData Data(Vector2 pos, Vector2 delta = default) => new(pos, engine.Input.PressPosition, delta);

    /// <summary>A disabled button takes the touch but passes nothing on.</summary>
    private static bool Accepts(GameObject handler) =>
        !handler.IsDestroyed && (handler.GetComponentInParent<UiButton>() is not { } b || b.Interactable);

    /// <summary>
    /// Searches from the hit object upwards and returns the object, not the component, so that Send
    /// can reach each matching component on it.
    /// </summary>
    private static GameObject? Handler<T>(GameObject hit) where T : class
    {
        for (var o = hit; o != null; o = o.Parent)
            if (o.GetComponent<T>() != null) return o;
        return null;
    }

    private void Send<T>(GameObject target, Action<T> send) where T : class
    {
        // Iterates over a copy because a handler may add or remove components. Unless
        // RethrowErrors is set, an exception is logged and the remaining components still get the
        // event.
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c.State == LifecycleState.SetUp && c.Enabled)
            {
                if (engine.RethrowErrors) send(handler);
                else
                {
                    try { send(handler); }
                    catch (Exception e) { engine.Log.Error($"{c}: {e.GetType().Name}: {e.Message}"); }
                }
            }
    }

    /// <summary>The topmost shown object under the point whose image receives touches.</summary>
    public GameObject? HitTest(Vector2 pos)
    {
        // Backwards, since later entries are drawn on top. Objects without a touchable image let
        // the point through to those below.
        for (int i = drawOrder.Count - 1; i >= 0; i--)
        {
            var o = drawOrder[i];
            if (o.GetComponent<UiImage>() is { RaycastTarget: true } img && img.Enabled && img.GameObject.Rect!.ScreenRect.Contains(pos.X, pos.Y))
                return o;
        }
        return null;
    }

    /// <summary>True while a modal canvas shows: controllers leave their keys alone until it goes.</summary>
    public bool ModalShown
    {
        get
        {
            var roots = engine.Screens.Roots;
            for (int k = 0; k < roots.Count; k++)
                if (roots[k] is { ActiveSelf: true } root && root.GetComponent<UiCanvas>() is { Modal: true }) return true;
            return false;
        }
    }

    internal void UpdateViews(float dt)
    {
        CollectCanvases();
        foreach (var canvas in canvases) UpdateTree(canvas.GameObject, dt);
    }

    /// <summary>
    /// An object's own components run before its children, so a nested grid sees the size its
    /// parent grid has just given it. An inactive object stops the walk for its whole subtree.
    /// </summary>
    private static void UpdateTree(GameObject o, float dt)
    {
        if (!o.ActiveSelf) return;
        var components = o.Components;
        for (int k = 0; k < components.Count; k++) // by index: a foreach over the interface would allocate every frame
        {
            var c = components[k];
            if (c.State != LifecycleState.SetUp || !c.Enabled) continue;
            if (c is GridLayout grid) grid.Layout();
            else if (c is ScrollView view) view.Step(dt);
        }
        for (int i = 0; i < o.ChildCount; i++) UpdateTree(o.GetChild(i), dt);
    }

    internal void Draw(RenderFrame frame)
    {
        BuildDrawOrder();
        foreach (var o in drawOrder)
        {
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                var c = components[k];
                // Wider than the test in UpdateTree: a component need not be set up to be drawn.
                if (!c.Enabled || c.State == LifecycleState.Destroyed) continue;
                if (c is UiImage img) img.Draw(frame);
                else if (c is UiText text) text.Draw(frame);
            }
        }
    }

    /// <summary>
    /// Takes canvases only from active root objects. Distinct sorting orders decide what lies on
    /// top; List.Sort promises no order among equal ones.
    /// </summary>
    private void CollectCanvases()
    {
        canvases.Clear();
        var roots = engine.Screens.Roots;
        for (int k = 0; k < roots.Count; k++)
            if (roots[k] is var root && root.ActiveSelf && root.GetComponent<UiCanvas>() is { } canvas) canvases.Add(canvas);
        canvases.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    private void BuildDrawOrder()
    {
        CollectCanvases();
        drawOrder.Clear();
        foreach (var canvas in canvases) AddTree(canvas.GameObject);
    }

    /// <summary>
    /// Adds a parent before its children and siblings in order: A with children A1 and A2, then B,
    /// gives A, A1, A2, B. Children thus cover their parent, and an inactive object hides its
    /// subtree from drawing and touch alike.
    /// </summary>
    private void AddTree(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        drawOrder.Add(o);
        for (int i = 0; i < o.ChildCount; i++) AddTree(o.GetChild(i));
    }
}

using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

/// <summary>
/// The pressable control every screen uses. While pressed it can shrink to nine tenths of its
/// resting size; a click (press and release on the control) plays the click sound through the
/// sound player and then fires <see cref="onMyOwnEvent"/>, whose handlers the screen's design wires.
/// It also slides its object from one local position to another along a smooth-step curve.
/// Lifecycle: the creation step remembers the resting scale (the x of the local scale).
/// </summary>
public sealed class ButtonScript : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>A parameterless event: its handlers run in the order they were added.</summary>
    public sealed class MyOwnEvent
    {
        private readonly List<Action> handlers = new();

        public int Count => handlers.Count;

        public void AddListener(Action handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            handlers.Add(handler);
        }

        public void RemoveListener(Action handler) => handlers.Remove(handler);

        /// <summary>Calls each handler in order; a handler added while it runs waits for the next click.</summary>
        public void Invoke()
        {
            foreach (var h in handlers.ToArray()) h();
        }

        /// <summary>Lets a design write <c>button.onMyOwnEvent += handler</c>; the event itself is kept.</summary>
        public static MyOwnEvent operator +(MyOwnEvent e, Action handler)
        {
            e.AddListener(handler);
            return e;
        }

        public static MyOwnEvent operator -(MyOwnEvent e, Action handler)
        {
            e.RemoveListener(handler);
            return e;
        }
    }

    /// <summary>Whether pressing shrinks the control.</summary>
    public bool useAnimationClick;

    /// <summary>The run whose sound player clicks for this button; without one the button is silent.</summary>
    public PinxelRun? Run { get; set; }

    /// <summary>
    /// Hands the run to every button under these objects, so each click sounds through the run's
    /// sound player. A screen design calls it once its objects are built.
    /// </summary>
    public static void ClickThrough(PinxelRun run, IEnumerable<GameObject> roots)
    {
        foreach (var o in roots)
        {
            foreach (var c in o.Components)
                if (c is ButtonScript button) button.Run = run;
            ClickThrough(run, o.Children);
        }
    }

    private MyOwnEvent myOwnEvent = new();
    private float currentScale = 1f;
    private float moveTime = 1f;
    private Vector3 startPosition = Vector3.Zero;
    private Vector3 endPosition = Vector3.Zero;

    /// <summary>The click event; replacing it with null gives a new empty one.</summary>
    public MyOwnEvent onMyOwnEvent
    {
        get => myOwnEvent;
        set => myOwnEvent = value ?? new MyOwnEvent();
    }

    protected override void OnCreate()
    {
        currentScale = Transform.LocalScale.X;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!useAnimationClick) return;
        float s = currentScale + currentScale * -0.1f;
        Transform.LocalScale = Vector3.One * s;
    }

    public void OnPointerUp(PointerEventData pointerEventData)
    {
        if (!useAnimationClick) return;
        Transform.LocalScale = Vector3.One * currentScale;
    }

    public void OnPointerClick(PointerEventData pointerEventData) => Press();

    /// <summary>What a click does: the click sound, then the event (a key standing in for a click calls it).</summary>
    public void Press()
    {
        // A button outside a run, or a run without the sound player (a test), still gets its
        // event; only the sound is missing.
        if (Run?.Music is { } player) player.PlaySound(player.clickSound);
        myOwnEvent.Invoke();
    }

    /// <summary>Puts the object at SPos at once, then slides it to EPos (parent space) over MTime seconds.</summary>
    public void StartMyMoveAction(Vector3 SPos, Vector3 EPos, float MTime)
    {
        Transform.LocalPosition = SPos;
        startPosition = SPos;
        endPosition = EPos;
        moveTime = MTime;
        StartRoutine(TranslateToEndPos());
    }

    private IEnumerator<Wait> TranslateToEndPos()
    {
        var move = StartRoutine(TranslationToEndPos(Transform, Transform.LocalPosition, endPosition, moveTime));
        yield return Wait.For(move);
    }

    private IEnumerator<Wait> TranslationToEndPos(Transform thisTransform, Vector3 startPos, Vector3 endPos, float value)
    {
        // A duration of zero (or less) arrives in the first step.
        float rate = value > 0f ? 1f / value : float.PositiveInfinity;
        float t = 0f;
        while (true)
        {
            t += Engine.Clock.DeltaTime * rate;
            // A zero frame time with an instant move gives 0 * infinity: treat it as arrived.
            if (float.IsNaN(t)) t = 1f;
            float u = Math.Clamp(t, 0f, 1f);
            float s = Math.Clamp(-2f * u * u * u + 3f * u * u, 0f, 1f);
            thisTransform.LocalPosition = startPos + (endPos - startPos) * s;
            yield return Wait.NextFrame;
            if (!(t < 1f)) break;
        }
        thisTransform.LocalPosition = endPosition;
    }
}

using System.Numerics;
using Pinxel.Platform.Core;
using Pinxel.Platform.Ui;

namespace Pinxel.Shell;

// Stand-in with the pressable button's described surface, until the shell's own lands.
public sealed class ButtonScript : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public sealed class MyOwnEvent
    {
        private readonly List<Action> handlers = new();
        public void AddListener(Action handler) => handlers.Add(handler);
        public void RemoveListener(Action handler) => handlers.Remove(handler);
        public void Invoke() { foreach (var h in handlers.ToArray()) h(); }
    }

    public bool useAnimationClick;
    private MyOwnEvent myOwnEvent = new();
    private float currentScale = 1f;
    private float moveTime = 1f;
    private Vector3 startPosition;
    private Vector3 endPosition;

    public MyOwnEvent onMyOwnEvent { get => myOwnEvent; set => myOwnEvent = value; }

    protected override void OnCreate() => currentScale = Transform.LocalScale.X;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (useAnimationClick) Transform.LocalScale = Vector3.One * (currentScale + currentScale * -0.1f);
    }

    public void OnPointerUp(PointerEventData pointerEventData)
    {
        if (useAnimationClick) Transform.LocalScale = Vector3.One * currentScale;
    }

    public void OnPointerClick(PointerEventData pointerEventData)
    {
        if (MusicController.USE is { } music && music.clickSound != null) music.PlaySound(music.clickSound);
        myOwnEvent.Invoke();
    }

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
        var inner = StartRoutine(TranslationToEndPos(Transform, Transform.LocalPosition, endPosition, moveTime));
        yield return Wait.For(inner);
    }

    private IEnumerator<Wait> TranslationToEndPos(Transform thisTransform, Vector3 startPos, Vector3 endPos, float value)
    {
        float rate = 1f / value, t = 0f;
        while (true)
        {
            t += Engine.Clock.DeltaTime * rate;
            float u = Math.Clamp(t, 0f, 1f);
            float s = Math.Clamp(-2f * u * u * u + 3f * u * u, 0f, 1f);
            thisTransform.LocalPosition = startPos + (endPos - startPos) * s;
            yield return Wait.NextFrame;
            if (t >= 1f) break;
        }
        thisTransform.LocalPosition = endPosition;
    }
}

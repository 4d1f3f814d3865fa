using System.Numerics;

namespace Pinxel.Platform.Ui;

/// <summary>What a pointer event carries: positions in viewport pixels, origin bottom-left.</summary>
public sealed record PointerEventData(Vector2 Position, Vector2 PressPosition, Vector2 Delta);

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release on the same control, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Receives a drag that began on it or on one of its children.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
    void OnDrag(PointerEventData eventData);
    void OnEndDrag(PointerEventData eventData);
}

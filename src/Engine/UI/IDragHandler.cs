namespace Engine.UI;

/// <summary>Receives a pointer that moved past the drag threshold after pressing on it.</summary>
public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}

namespace Engine.UI;

/// <summary>
/// An invisible rect that takes pointers and reports them as events, for game code that handles raw
/// presses and drags (a drag-to-look area, a room's camera pan, "tap anywhere to continue").
/// </summary>
public class PointerArea : UiNode, IPointerPressHandler, IPointerClickHandler, IDragHandler
{
    public PointerArea(string name = "PointerArea")
        : base(name)
    {
        RaycastTarget = true;
    }

    public event Action<PointerEventData>? PointerDown;

    public event Action<PointerEventData>? PointerUp;

    public event Action<PointerEventData>? Clicked;

    public event Action<PointerEventData>? BeginDrag;

    public event Action<PointerEventData>? Dragged;

    public event Action<PointerEventData>? EndDrag;

    public virtual void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);

    public virtual void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);

    public virtual void OnPointerClick(PointerEventData e) => Clicked?.Invoke(e);

    public virtual void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);

    public virtual void OnDrag(PointerEventData e) => Dragged?.Invoke(e);

    public virtual void OnEndDrag(PointerEventData e) => EndDrag?.Invoke(e);
}

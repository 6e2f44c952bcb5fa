namespace Engine.UI;

/// <summary>Receives the mouse entering and leaving it (touches do not hover).</summary>
public interface IPointerHoverHandler
{
    void OnPointerEnter(PointerEventData e);

    void OnPointerExit(PointerEventData e);
}

namespace Engine.UI;

/// <summary>Receives a pointer going down on it and that pointer coming up, wherever it comes up.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData e);

    void OnPointerUp(PointerEventData e);
}

namespace Engine.UI;

/// <summary>Receives a press and release on the same handler that no drag took over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

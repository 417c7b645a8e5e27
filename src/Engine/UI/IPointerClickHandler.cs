namespace Quarrow.Engine;

/// <summary>Told when the pointer goes down and comes up on it without dragging.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

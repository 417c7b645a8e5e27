namespace Quarrow.Engine;

/// <summary>Told when the pointer dragging it moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

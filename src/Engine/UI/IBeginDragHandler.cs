namespace Quarrow.Engine;

/// <summary>Told when the pointer pressed on it starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

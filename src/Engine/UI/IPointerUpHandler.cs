namespace Quarrow.Engine;

/// <summary>Told when the pointer that went down on it is released, wherever that is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

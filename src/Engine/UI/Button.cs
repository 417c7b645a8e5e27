namespace Quarrow.Engine;

/// <summary>A pressable control: pointer-down and click streams (see <see cref="Selectable"/>).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) RaiseClick();
    }
}

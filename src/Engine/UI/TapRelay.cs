namespace Quarrow.Engine;

/// <summary>Tells its owner when a tap lands on it: a cover over a control that is out of use can say why.</summary>
public sealed class TapRelay : Component, IPointerClickHandler
{
    public Action? Tapped { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Tapped?.Invoke();
}

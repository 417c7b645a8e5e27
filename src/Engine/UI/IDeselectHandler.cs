namespace Quarrow.Engine;

/// <summary>Told when a press elsewhere takes the selection away (an input field ends its edit).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}

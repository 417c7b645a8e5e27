namespace Quarrow.Engine;

/// <summary>A debug window drawn through the immediate-mode GUI while it is visible.</summary>
public interface IGuiWindow
{
    bool GuiVisible { get; }

    void OnGui(IImmediateGui gui);
}

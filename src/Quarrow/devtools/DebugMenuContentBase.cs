using Quarrow.Engine;

namespace ZQ;

/// <summary>A row of the debug menu: a label and a value it can put back.</summary>
public abstract class DebugMenuContentBase : Component
{
    [SerializedField] protected Quarrow.Engine.Text? label;

    public Quarrow.Engine.Text? Label { get => label; set => label = value; }

    public void Init(string labelText)
    {
        if (label is not null) label.Content = labelText;
    }

    /// <summary>Restores the value the row showed when it was added.</summary>
    public abstract void ResetValue();
}

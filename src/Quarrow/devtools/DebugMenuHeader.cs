using Quarrow.Engine;

namespace ZQ;

/// <summary>The header row of a debug menu group; a click folds or unfolds the group.</summary>
public sealed class DebugMenuHeader : Component
{
    [SerializedField] private Quarrow.Engine.Text? label;
    [SerializedField] private Button? button;

    public Quarrow.Engine.Text? Label { get => label; set => label = value; }

    public Button? Button { get => button; set => button = value; }
}

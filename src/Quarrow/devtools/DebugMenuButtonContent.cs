using Quarrow.Engine;
using R3;

namespace ZQ;

/// <summary>A debug menu row that runs an action on click.</summary>
public sealed class DebugMenuButtonContent : DebugMenuContentBase
{
    [SerializedField] private Button? button;

    public Button? Button { get => button; set => button = value; }

    public void Init(string labelText, Action action)
    {
        Init(labelText);
        button?.OnClickUnfilteredAsObservable().Subscribe(action, static (_, run) => run()).AddTo(this);
    }

    public override void ResetValue()
    {
    }
}

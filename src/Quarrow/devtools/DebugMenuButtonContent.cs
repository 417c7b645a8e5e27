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

    public const string TemplateName = "DebugMenuButtonContent";

    /// <summary>A lighter shaded row with the action's name; the whole row is the button.</summary>
    public static void Build(SceneObject root)
    {
        var rect = DebugMenuLook.Row(root);
        rect.SceneObject.AddComponent<Image>().Color = DebugMenuLook.ControlColor with { A = 0.6f };
        var row = root.AddComponent<DebugMenuButtonContent>();
        row.Label = DebugMenuLook.Label(rect, string.Empty, TextAnchor.MiddleLeft);
        row.Button = Tamble.Quarrow.UiFactory.Sounding(root.AddComponent<Button>());
    }
}

using Quarrow.Engine;

namespace ZQ;

/// <summary>The header row of a debug menu group; a click folds or unfolds the group.</summary>
public sealed class DebugMenuHeader : Component
{
    [SerializedField] private Quarrow.Engine.Text? label;
    [SerializedField] private Button? button;

    public Quarrow.Engine.Text? Label { get => label; set => label = value; }

    public Button? Button { get => button; set => button = value; }

    public const string TemplateName = "DebugMenuHeader";

    /// <summary>A shaded row with the group's name; the whole row is the button.</summary>
    public static void Build(SceneObject root)
    {
        var rect = DebugMenuLook.Row(root);
        rect.SceneObject.AddComponent<Image>().Color = DebugMenuLook.ControlColor;
        var header = root.AddComponent<DebugMenuHeader>();
        header.Label = DebugMenuLook.Label(rect, string.Empty, TextAnchor.MiddleLeft);
        header.Button = Tamble.Quarrow.UiFactory.Sounding(root.AddComponent<Button>());
    }
}

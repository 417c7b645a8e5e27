using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>A message with one button that closes it.</summary>
public sealed class OkPopup : BasePopup
{
    [RequiredReference] public Text? messageText;

    public void Init(string message)
    {
        if (messageText is not null) messageText.Content = message;
    }

    public const string TemplateName = "OkPopup";

    private const float PanelWidth = 600f;

    /// <summary>The message over OK, on a centred panel.</summary>
    public static void Build(SceneObject root)
    {
        var panel = BuildFrame(root, PanelWidth, FramePadding);
        var popup = root.AddComponent<OkPopup>();
        popup.messageText = BuildMessage(panel);
        popup.closeButton = LocalText.Button(Layout.Item(panel.Transform, "CloseButton", UiStyle.MediumButtonSize), UiStyle.PrimaryButton, "popup.ok");
    }
}

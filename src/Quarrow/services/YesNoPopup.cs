/*
 * Asks a question and runs the caller's action only on yes. Build creates the texts and buttons
 * with default labels, and Init then sets the message and subscribes the action. No is wired as
 * the base's close button, so Init's caller gets no callback for it.
 */
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>A question with yes and no; no is the close button.</summary>
public sealed class YesNoPopup : BasePopup
{
    [RequiredReference] public Text? messageText;
    [RequiredReference] public Button? yesButton;
    [RequiredReference] public Text? yesButtonText;
    [RequiredReference] public Text? noButtonText;

    private IDisposable? yesSubscription;

    public void Init(string message, Action? onYes)
    {
        if (messageText is not null) messageText.Content = message;
        // Drops the action of an earlier Init, so calling Init again replaces it and one click
        // never runs both.
        yesSubscription?.Dispose();
        if (yesButton is null) return;
        yesSubscription = yesButton.OnClickAsObservable()
            .Subscribe((Popup: this, OnYes: onYes), static (_, state) =>
            {
                // Hides first, so the popup has already been told to close when the action runs; a
                // null action just closes it.
                state.Popup.Hide();
                state.OnYes?.Invoke();
            })
            .AddTo(this);
    }

    public void Init(string message, string yesLabel, string noLabel, Action? onYes)
    {
        Init(message, onYes);
        // The shorter Init leaves labels alone, so they keep the text from Build or from an
        // earlier call.
        if (yesButtonText is not null) yesButtonText.Content = yesLabel;
        if (noButtonText is not null) noButtonText.Content = noLabel;
    }

    public const string TemplateName = "YesNoPopup";

    private const float PanelWidth = 640f;

    /// <summary>The question over NO and YES, on a centred panel.</summary>
    public static void Build(SceneObject root)
    {
        var panel = BuildFrame(root, PanelWidth, FramePadding);
        var popup = root.AddComponent<YesNoPopup>();
        popup.messageText = BuildMessage(panel);
        var (no, yes) = BuildButtonPair(panel.Transform, "CloseButton", GameTexts.Get("popup.no"), "YesButton", GameTexts.Get("popup.yes"));
        popup.yesButton = yes;
        // Finds the text by its child name; without a "Label" child this is null and Init skips
        // the label.
        popup.yesButtonText = yes.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        popup.closeButton = no;
        popup.noButtonText = no.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
    }
}

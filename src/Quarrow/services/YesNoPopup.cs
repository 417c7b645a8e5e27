/*
 * Shows a message and runs a callback when yes is clicked. Init may be called again on the same
 * popup: it replaces the message and the earlier yes subscription.
 */
using Quarrow.Engine;
using R3;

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
        // Without this, a second Init would leave the old handler attached and one click would run
        // both callbacks.
        yesSubscription?.Dispose();
        if (yesButton is null) return;
        yesSubscription = yesButton.OnClickAsObservable()
            .Subscribe((Popup: this, OnYes: onYes), static (_, state) =>
            {
                // Hide is called first, so a callback that opens another popup runs after this one
                // was told to close.
                state.Popup.Hide();
                state.OnYes?.Invoke();
            })
            .AddTo(this);
    }

    public void Init(string message, string yesLabel, string noLabel, Action? onYes)
    {
        Init(message, onYes);
        if (yesButtonText is not null) yesButtonText.Content = yesLabel;
        if (noButtonText is not null) noButtonText.Content = noLabel;
    }
}

using Quarrow.Engine;

namespace Tamble;

/// <summary>A message with one button that closes it.</summary>
public sealed class OkPopup : BasePopup
{
    [RequiredReference] public Text? messageText;

    public void Init(string message)
    {
        if (messageText is not null) messageText.Content = message;
    }
}

using Quarrow.Engine;
using R3;

namespace Tamble.Game.UI;

/// <summary>The random unlock button with its price; covered and disabled while the player cannot pay.</summary>
public sealed class SkinRandomGetButton : Component
{
    public Text? priceText;
    public Button? button;
    public SceneObject? touchBlock;

    public bool IsEnabled => button is not null && button.Interactable;

    public void SetData(int price, bool enabled)
    {
        if (priceText is not null) priceText.Content = price.ToString();
        if (button is not null) button.Interactable = enabled;
        touchBlock?.SetActive(!enabled);
    }

    public void SetVisible(bool visible) => SceneObject.SetActive(visible);

    /// <summary>Every press: a purchase is never dropped by a click filter.</summary>
    public Observable<Unit> OnClickAsObservable() => button is null ? Observable.Empty<Unit>() : button.OnClickUnfilteredAsObservable();
}

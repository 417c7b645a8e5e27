using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>Base of every popup: a close button, and a closed callback that runs before the popup goes.</summary>
public abstract class BasePopup : Component
{
    public Button? closeButton;

    public Action? ClosedEvent { get; set; }

    protected override void OnCreated()
    {
        closeButton?.OnClickAsObservable().Subscribe(this, static (_, popup) => popup.Hide()).AddTo(this);
    }

    public void Hide()
    {
        ClosedEvent?.Invoke();
        Destroy(SceneObject);
    }

    protected override void OnDestroyed() => ClosedEvent = null;
}

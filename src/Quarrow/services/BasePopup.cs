using System.Numerics;
using Quarrow.Engine;
using R3;
using Tamble.Quarrow;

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

    private const float PanelSpacing = 30f;
    private const float MessageHeight = 200f;
    private static readonly Vector2 PairButtonSize = new(260f, 110f);

    /// <summary>The padding of a popup's panel.</summary>
    protected static readonly Padding FramePadding = new(40f, 40f, 50f, 40f);

    /// <summary>A dimmed full-screen layer that swallows touches, and the popup's panel stacked on it.</summary>
    protected static RectTransform BuildFrame(SceneObject root, float width, Padding padding)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.Stretch();
        UiFactory.Dim(rect);
        return UiFactory.CentrePanel(root.Transform, width, padding, PanelSpacing);
    }

    /// <summary>A wrapped message as wide as the panel's inside.</summary>
    protected static Text BuildMessage(RectTransform panel)
    {
        var message = Layout.Item(panel.Transform, "Message", new Vector2(panel.SizeDelta.X - FramePadding.Horizontal, MessageHeight));
        var text = UiFactory.Label(message, string.Empty, UiStyle.BodyFontSize);
        text.WrapText = true;
        return text;
    }

    /// <summary>Two buttons side by side, the one that backs out on the left.</summary>
    protected static (Button Back, Button Go) BuildButtonPair(Transform panel, string backName, string backLabel, string goName, string goLabel)
    {
        var row = Layout.Item(panel, "Buttons", Vector2.Zero).Row(PanelSpacing).FitContent();
        var back = UiFactory.Button(Layout.Item(row.Transform, backName, PairButtonSize), UiStyle.NeutralButton, backLabel);
        var go = UiFactory.Button(Layout.Item(row.Transform, goName, PairButtonSize), UiStyle.PrimaryButton, goLabel);
        return (back, go);
    }
}

using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Presses an interface button from the keyboard the way a click would: only when a click on its
/// centre would reach it (shown, interactable, not under an overlay), with pointer down, up and click.
/// </summary>
public static class ButtonPresser
{
    private static readonly PointerEventData Data = new();

    public static bool CanPress(Button? button)
    {
        if (button is null || button.IsDestroyed || !button.IsInteractable) return false;
        var centre = button.RectTransform.ScreenRect.Center;
        var hit = UiEventSystem.Raycast(new Vector2(centre.X, Screen.Height - centre.Y));
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform)) return true;
        }
        return false;
    }

    public static bool Press(Button? button)
    {
        if (!CanPress(button)) return false;
        button!.OnPointerDown(Data);
        button.OnPointerUp(Data);
        button.OnPointerClick(Data);
        return true;
    }
}

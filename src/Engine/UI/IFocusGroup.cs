using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A container that moves the keys' focus itself where the layout on screen cannot tell the way,
/// as a paged grid does past the edge of its page. The navigator asks the nearest group above the
/// focused control before it searches the screen.
/// </summary>
public interface IFocusGroup
{
    /// <summary>The control the focus moves to from <paramref name="from"/> that way (screen directions, y down), or null to let the navigator search.</summary>
    Selectable? MoveFocus(Selectable from, Vector2 direction);

    /// <summary>Whether the group is bringing the control into view, so the focus may stay on it before a click can reach it.</summary>
    bool IsBringingIntoView(Selectable control);
}

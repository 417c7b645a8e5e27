using R3;

namespace Quarrow.Engine;

/// <summary>An interface element the player can click.</summary>
public interface ISelectable
{
    /// <summary>Whether the element takes clicks now.</summary>
    bool IsInteractable { get; }

    bool Enabled { get; }

    /// <summary>One value per click; completes when the element is destroyed.</summary>
    Observable<Unit> Clicks { get; }
}

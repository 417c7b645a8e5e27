using R3;

namespace Quarrow.Engine;

/// <summary>An interface control a player can press, as helpers (click sounds) see it.</summary>
public interface ISelectable
{
    /// <summary>Whether the element takes clicks now.</summary>
    bool IsInteractable { get; }

    bool Enabled { get; }

    /// <summary>Clicks, passing the first and ignoring further ones for 30 frames.</summary>
    Observable<Unit> OnClickAsObservable();

    /// <summary>Every click; completes when the element is destroyed.</summary>
    Observable<Unit> OnClickUnfilteredAsObservable();
}

namespace Tamble.Quarrow;

/// <summary>Why a stored run cannot be played or watched to its end, as a kind the player's notice puts in words.</summary>
public enum ReplayFault
{
    Damaged,
    Truncated,
    NotAReplay,
    NewerFormat,
    OtherContent,
    Unreadable,
    WentAnotherWay,
    NeverStarted,
}

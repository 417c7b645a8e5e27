using System.Numerics;

namespace Quarrow.Engine;

/// <summary>A contact change waiting to be told to the components of both objects.</summary>
internal readonly struct ContactEvent
{
    public ContactEvent(ContactEventKind kind, ColliderPair pair, Vector3 normalTowardFirst)
    {
        Kind = kind;
        Pair = pair;
        NormalTowardFirst = normalTowardFirst;
    }

    public ContactEventKind Kind { get; }

    public ColliderPair Pair { get; }

    /// <summary>Contact normal pointing from the pair's second collider towards its first.</summary>
    public Vector3 NormalTowardFirst { get; }
}

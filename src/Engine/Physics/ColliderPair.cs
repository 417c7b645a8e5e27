/*
 * Keys the world's trigger and solid contact collections: the constructor sorts the colliders by
 * PhysicsId, and equality and hashing then read those ids in that order.
 */
namespace Quarrow.Engine;

/// <summary>Two colliders in contact, in a fixed order so either way round is the same pair.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider a, Collider b)
    {
        // Ids 7 and 3 give First 3 and Second 7, whichever argument comes first.
        if (a.PhysicsId <= b.PhysicsId)
        {
            First = a;
            Second = b;
        }
        else
        {
            First = b;
            Second = a;
        }
    }

    public Collider First { get; }

    public Collider Second { get; }

    /// <summary>
    /// Matches by reference, whereas Equals goes by id.
    /// </summary>
    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public bool Equals(ColliderPair other) => First.PhysicsId == other.First.PhysicsId && Second.PhysicsId == other.Second.PhysicsId;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(First.PhysicsId, Second.PhysicsId);
}

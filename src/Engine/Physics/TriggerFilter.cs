using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarrow.Engine;

/// <summary>
/// Keeps triggers out of the solver: a pair with a trigger in it is recorded while the shapes
/// overlap and never becomes a contact. Runs inside the step on the loop's thread.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly Dictionary<ulong, Collider> shapes;

    public TriggerFilter(Dictionary<ulong, Collider> shapes) => this.shapes = shapes;

    /// <summary>Trigger pairs overlapping in the current step.</summary>
    public HashSet<ColliderPair> Current { get; set; } = new();

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!shapes.TryGetValue(shapeA.ShapeId, out var a) || !shapes.TryGetValue(shapeB.ShapeId, out var b)) return true;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (penetration >= 0f) Current.Add(new ColliderPair(a, b));
        return false;
    }
}

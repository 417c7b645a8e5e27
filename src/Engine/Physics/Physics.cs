using System.Numerics;

namespace Quarrow.Engine;

/// <summary>Queries and settings of the current physics world.</summary>
public static class Physics
{
    /// <summary>The world's gravity, in units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Triggers are skipped
    /// unless asked for, and so are the colliders of <paramref name="ignore"/> and its children.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        SceneObject? ignore = null, bool includeTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, ignore, includeTriggers);
}

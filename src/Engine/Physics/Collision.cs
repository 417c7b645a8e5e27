namespace Quarrow.Engine;

/// <summary>What a collision hook learns about the contact.</summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 normal)
    {
        Collider = collider;
        Normal = normal;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>Contact normal pointing from the other object towards this one.</summary>
    public System.Numerics.Vector3 Normal { get; }
}

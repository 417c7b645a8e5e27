using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The small trigger at the character's feet: overlapping a "Road" volume means grounded.</summary>
public sealed class GroundSensor : Component
{
    public const string RoadTag = "Road";

    public bool IsGrounded { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(RoadTag)) IsGrounded = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(RoadTag)) IsGrounded = false;
    }

    protected override void OnDisabled() => IsGrounded = false;
}

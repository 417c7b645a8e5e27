namespace Quarrow.Engine;

/// <summary>A shape on a scene object that takes part in contacts. Concrete shapes derive from it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never pushes anything.</summary>
    public bool IsTrigger { get; set; }
}

namespace Quarrow.Engine;

/// <summary>
/// Declares that a rectangle is meant to sit on another and cover part of it, as a count on an icon
/// or a coin in flight over its screen. Layout checks let a badge cover what it sits on.
/// </summary>
public sealed class Badge : Component
{
    /// <summary>What the badge may cover: this object and everything inside it.</summary>
    public Transform? SitsOn { get; set; }

    /// <summary>Whether the badge, or a rectangle inside it, may cover <paramref name="target"/>.</summary>
    public static bool Allows(Transform cover, Transform target)
    {
        for (var t = cover; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Badge>() is { SitsOn: { } on } && target.IsChildOf(on)) return true;
        }
        return false;
    }
}

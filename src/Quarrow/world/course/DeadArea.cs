using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The catch volume below the course: touching it ends the attempt.</summary>
public sealed class DeadArea : Component
{
    public const string DeadAreaTag = "DeadArea";

    /// <summary>How far below the lowest piece of the course the volume's top lies.</summary>
    public float Clearance { get; set; } = 250f;

    /// <summary>Stretches the volume under the whole course that the creator built, then switches it on.</summary>
    public void FitBelow(StageCreator? creator)
    {
        float lowest = 0f;
        float far = 0f;
        foreach (var collider in EngineLoop.Current.ActiveScene.RootObjects)
        {
            foreach (var part in collider.GetComponentsInChildren<Collider>())
            {
                if (ReferenceEquals(part.SceneObject, SceneObject)) continue;
                var bounds = part.Bounds;
                lowest = MathF.Min(lowest, bounds.Min.Y);
                far = MathF.Max(far, bounds.Max.Z);
            }
        }
        var box = GetComponent<BoxCollider>();
        if (box is null) return;
        const float Thickness = 100f;
        box.Size = new Vector3(3000f, Thickness, far + 2000f);
        Transform.Position = new Vector3(0f, lowest - Clearance - Thickness / 2f, far / 2f);
        SceneObject.SetActive(true);
    }
}

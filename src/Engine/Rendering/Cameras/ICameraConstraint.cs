using System.Numerics;

namespace Quarrow.Engine;

/// <summary>Corrects where the brain puts the camera, after the shots and blends have placed it (keeps it out of walls).</summary>
public interface ICameraConstraint
{
    /// <summary>The position to use for a camera the shots put at <paramref name="position"/> looking along <paramref name="rotation"/>.</summary>
    Vector3 Constrain(Vector3 position, Quaternion rotation);
}

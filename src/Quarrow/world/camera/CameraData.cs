using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The camera's tuning asset: a field-of-view zoom the running camera does not use.</summary>
public sealed class CameraData
{
    [SerializedField] public float zoomAmount = 15f;
    [SerializedField] public float zoomTime = 0.3f;
}

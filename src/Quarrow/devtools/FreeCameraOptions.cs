using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble;

/// <summary>The options panel's switch for the free developer camera on the scene's main camera.</summary>
public sealed class FreeCameraOptions
{
    public const string FreeCameraCategory = "フリーカメラ";

    private static readonly HostLocal<FreeCameraOptions?> HostCurrent = new();

    private static ref FreeCameraOptions? current => ref HostCurrent.Value;

    public static FreeCameraOptions Current => current ??= new FreeCameraOptions();

    /// <summary>On: Left Alt with the mouse moves the main camera freely; off: the shots take it back.</summary>
    [OptionCategory(FreeCameraCategory), OptionName("Alt+マウスで操作")]
    public bool FreeCamera
    {
        get => Camera.Main?.GetComponent<CameraMovement>() is { Enabled: true };
        set
        {
            if (Camera.Main is not { } camera) return;
            var movement = camera.GetComponent<CameraMovement>();
            if (movement is null)
            {
                if (!value) return;
                movement = camera.AddComponent<CameraMovement>();
            }
            movement.Enabled = value;
        }
    }
}

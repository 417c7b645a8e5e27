using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The free developer camera: while Left Alt is held, the left mouse button turns it, the middle
/// button pans it in its own plane, the right button and the wheel dolly it along its view. While it
/// is on, the camera's shot brain is paused so the free view is not pulled back to the shots.
/// </summary>
public sealed class CameraMovement : Component
{
    // Mouse movement as an axis: a tenth of a unit per pixel.
    public const float MouseAxisPerPixel = 0.1f;
    private const float DragZoomFactor = 0.07f;

    [SerializedField] private float lookSpeedH = 2f;
    [SerializedField] private float lookSpeedV = 2f;
    [SerializedField] private float zoomSpeed = 2f;
    [SerializedField] private float dragSpeed = 3f;
    private float yaw;
    private float pitch;

    public float LookSpeedH { get => lookSpeedH; set => lookSpeedH = value; }
    public float LookSpeedV { get => lookSpeedV; set => lookSpeedV = value; }
    public float ZoomSpeed { get => zoomSpeed; set => zoomSpeed = value; }
    public float DragSpeed { get => dragSpeed; set => dragSpeed = value; }

    protected override void OnEnabled()
    {
        var angles = Transform.EulerAngles;
        pitch = angles.X;
        yaw = angles.Y;
        if (GetComponent<CameraBrain>() is { } brain) brain.Enabled = false;
    }

    protected override void OnDisabled()
    {
        if (GetComponent<CameraBrain>() is { } brain) brain.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (!Input.GetKey(Key.LeftAlt)) return;
        var move = Input.PointerDelta * MouseAxisPerPixel;
        if (Input.GetMouseButton(MouseButton.Left))
        {
            yaw += lookSpeedH * move.X;
            pitch -= lookSpeedV * move.Y;
            Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        }
        var rotation = Transform.Rotation;
        if (Input.GetMouseButton(MouseButton.Middle))
        {
            var pan = -new Vector3(move.X, move.Y, 0f) * (Time.DeltaTime * dragSpeed);
            Transform.Position += Vector3.Transform(pan, rotation);
        }
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        if (Input.GetMouseButton(MouseButton.Right)) Transform.Position += forward * (move.X * zoomSpeed * DragZoomFactor);
        float wheel = Input.MouseWheel;
        if (wheel != 0f) Transform.Position += forward * (wheel * zoomSpeed);
    }
}

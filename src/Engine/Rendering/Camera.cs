using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), with +X to the right of the
/// picture and +Y up.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public CameraClear ClearMode { get; set; } = CameraClear.Sky;

    public Color ClearColor { get; set; } = RenderSettings.DefaultSkyTop;

    /// <summary>Of the enabled cameras, the one with the highest depth draws the scene.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into this picture instead of the screen; such a camera is never the main one.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera with the highest depth that draws to the screen, or none.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var cameras = RenderRegistry.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].TargetTexture is not null) continue;
                if (best is null || cameras[i].Depth > best.Depth) best = cameras[i];
            }
            return best;
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (away from the camera).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rigid = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(rigid, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space for OpenGL-style depth (-1 at the near plane, 1 at the far plane),
    /// for points whose z grows away from the camera.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        float near = NearClip;
        float far = FarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>
    /// Where a world point lands on the drawing area: pixels from the bottom-left corner, and in z
    /// its distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), GetProjectionMatrix(Screen.Width / (float)Screen.Height));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, view.Z);
        return new Vector3((clip.X / clip.W + 1f) / 2f * Screen.Width, (clip.Y / clip.W + 1f) / 2f * Screen.Height, view.Z);
    }

    protected override void OnEnabled() => RenderRegistry.Add(this);

    protected override void OnDisabled() => RenderRegistry.Remove(this);
}

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The vertical sky gradient of the render settings; fog fades into it.</summary>
    Sky,

    /// <summary>The camera's clear colour; fog fades into the fog colour.</summary>
    SolidColor,
}

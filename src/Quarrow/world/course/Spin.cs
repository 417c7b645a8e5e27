using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Turns its object steadily about the vertical axis (coins) and bobs it gently.</summary>
public sealed class Spin : Component
{
    private Vector3 basePosition;
    private float phase;

    public float DegreesPerSecond { get; set; } = 180f;

    public float BobHeight { get; set; } = 0.4f;

    protected override void OnStart()
    {
        basePosition = Transform.LocalPosition;
        phase = CourseRandom.Current.Range(0f, MathF.PI * 2f);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, DegreesPerSecond * MathUtil.Deg2Rad * dt) * Transform.LocalRotation;
        phase += dt * 3f;
        Transform.LocalPosition = basePosition + MathUtil.Up * (MathF.Sin(phase) * BobHeight);
    }
}

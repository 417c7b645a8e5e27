using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Turns its object steadily about the vertical axis (coins) and bobs it gently.</summary>
public sealed class Spin : Component, ICoursePart
{
    private Vector3 basePosition;
    private float phase;
    private bool phaseSet;

    public float DegreesPerSecond { get; set; } = 180f;

    public float BobHeight { get; set; } = 0.4f;

    protected override void OnStart() => basePosition = Transform.LocalPosition;

    public void OnReturned() => phaseSet = false;

    protected override void OnUpdate()
    {
        if (!phaseSet)
        {
            // The bob's phase follows how far down the course the object stands (sliding roads move
            // only sideways), so the coins of a row bob out of step.
            phase = Transform.Position.Z * 0.37f % (MathF.PI * 2f);
            phaseSet = true;
        }
        float dt = Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(MathUtil.Up, DegreesPerSecond * MathUtil.Deg2Rad * dt) * Transform.LocalRotation;
        phase += dt * 3f;
        Transform.LocalPosition = basePosition + MathUtil.Up * (MathF.Sin(phase) * BobHeight);
    }
}

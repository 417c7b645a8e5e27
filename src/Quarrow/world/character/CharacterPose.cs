using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Poses the character's limbs for the animator's current state: idle, run, jump and goal.</summary>
public sealed class CharacterPose : Component
{
    /// <summary>
    /// Phase in radians, carried across state changes: a new state alters how fast it grows and
    /// what is derived from it, not its value.
    /// </summary>
    private float cycle;

    [RequiredReference] public Animator? Animator { get; set; }
    [RequiredReference] public Transform? Body { get; set; }
    public Transform? Head { get; set; }
    [RequiredReference] public Transform? ArmLeft { get; set; }
    [RequiredReference] public Transform? ArmRight { get; set; }
    [RequiredReference] public Transform? LegLeft { get; set; }
    [RequiredReference] public Transform? LegRight { get; set; }

    public Vector3 BodyRest { get; set; }

    protected override void OnLateUpdate()
    {
        if (Animator is null) return;
        float dt = Animator.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        string state = Animator.CurrentStateName;
        float armSwing, legSwing, bob, armRaise = 0f, lean = 0f, spread = 0f;
        switch (state)
        {
            case "Run":
                cycle += dt * 11f;
                armSwing = MathF.Sin(cycle) * 55f;
                legSwing = -MathF.Sin(cycle) * 50f;
                bob = MathF.Abs(MathF.Cos(cycle)) * 0.25f;
                lean = 10f;
                break;
            case "Jump":
            case "Jump_in":
                cycle += dt * 4f;
                armSwing = 0f;
                legSwing = 25f;
                armRaise = 150f + MathF.Sin(cycle) * 10f;
                bob = 0f;
                break;
            case "Air":
                // Thrown by a ramp: arms flung wide, legs split, leaning back into the flight.
                cycle += dt * 3f;
                armSwing = 0f;
                legSwing = 40f;
                armRaise = 95f + MathF.Sin(cycle) * 8f;
                spread = 55f;
                lean = -18f;
                bob = 0f;
                break;
            case "Goal":
                cycle += dt * 8f;
                armSwing = 0f;
                legSwing = 0f;
                armRaise = 160f + MathF.Sin(cycle) * 20f;
                bob = MathF.Abs(MathF.Sin(cycle)) * 0.6f;
                break;
            default:
                cycle += dt * 2.5f;
                // Standing still breathes, unless the player asked for less motion.
                float breath = ComfortManager.IsReducedMotion ? 0f : MathF.Sin(cycle);
                armSwing = breath * 6f;
                legSwing = 0f;
                // Breathing lifts the body, and the legs that hang from it, never below the rest height.
                bob = (1f + breath) * 0.03f;
                break;
        }
        if (Body is not null)
        {
            Body.LocalPosition = BodyRest + MathUtil.Up * bob;
            Body.LocalEulerAngles = new Vector3(lean, 0f, 0f);
        }
        // A positive turn about z brings a hanging left arm in towards the body, so the spread turns it the other way.
        SetSwing(ArmLeft, -armSwing, armRaise, -8f - spread);
        SetSwing(ArmRight, armSwing, armRaise, 8f + spread);
        SetSwing(LegLeft, legSwing, 0f, 0f);
        SetSwing(LegRight, -legSwing, 0f, 0f);
    }

    private static void SetSwing(Transform? limb, float swing, float raise, float spread)
    {
        if (limb is null) return;
        // Limbs hang from their pivot at the shoulder or hip: swing about x, spread about z.
        limb.LocalEulerAngles = new Vector3(swing - raise, 0f, spread);
    }
}

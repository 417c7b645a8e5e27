using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// How the character answers what happens to it: squash and stretch, a dust puff and a camera dip on
/// landing (more from higher), a "Close!" for a landing near a slab's edge, a sparkle, a pop-up and a
/// rising pitch along a streak of coins, and a tumble when it falls into the void.
/// </summary>
public sealed class PlayerFeedback : Component
{
    public const string NearMissText = "Close!";
    public const string CoinText = "+1";

    /// <summary>The speed of a fall down one whole drop of the course: the hardest landing.</summary>
    public const float HardestLandingSpeed = 260f;

    // Semitones of a major scale, so a streak climbs a tune rather than a siren.
    private static readonly int[] StreakSteps = { 0, 2, 4, 5, 7, 9, 11, 12, 14, 16 };

    private float squashElapsed = -1f;
    private float squashAmount;
    private float sinceLastCoin = float.MaxValue;
    private float tumbleAngle;

    /// <summary>The model scaled for squash and stretch; its origin is at the feet.</summary>
    [RequiredReference] public Transform? Model { get; set; }

    [RequiredReference] public ParticleSystem? LandingDust { get; set; }

    [RequiredReference] public ParticleSystem? CoinSparkle { get; set; }

    public CameraControllerEx? CameraController { get; set; }

    /// <summary>A landing this close to a slab's side, as a share of its width, is a near miss.</summary>
    public float NearMissEdgeShare { get; set; } = 0.1f;

    public float SquashSeconds { get; set; } = 0.4f;

    /// <summary>Coins picked within this many seconds of each other make a streak.</summary>
    public float StreakSeconds { get; set; } = 0.7f;

    public int CoinStreak { get; private set; }

    public bool IsTumbling { get; private set; }

    /// <summary>Speed of the fall now, from 0 (standing) to 1 (the fastest fall); stretches the model.</summary>
    public float FallSpeed { get; set; }

    /// <summary>The character landed; <paramref name="impact"/> from 0 (a step) to 1 (the hardest fall), <paramref name="surface"/> the slab's bounds.</summary>
    public void Landed(float impact, Bounds? surface)
    {
        impact = Math.Clamp(impact, 0f, 1f);
        squashAmount = 0.12f + 0.3f * impact;
        squashElapsed = 0f;
        if (LandingDust is not null)
        {
            int burst = (int)(6f + 26f * impact);
            LandingDust.Burst = ComfortManager.IsReducedMotion ? burst / 2 : burst;
            LandingDust.Play();
        }
        CameraController?.DipForLanding(impact);
        SoundManager.Instance?.PlaySE(SEName.landingSE, volume: 0.55f + 0.45f * impact, pitch: 1.12f - 0.3f * impact);
        if (surface is { } bounds && IsNearMiss(Transform.Position.X, bounds.Min.X, bounds.Max.X, NearMissEdgeShare))
        {
            SoundManager.Instance?.PlaySE(SEName.nearMissSE);
            FeedbackOverlay.Instance?.PopAt(Transform.Position + MathUtil.Up * 7f, NearMissText, UiStyle.Highlight, 64f, 0.9f);
        }
    }

    /// <summary>True when a point lies on the slab but within the outer share of its width.</summary>
    public static bool IsNearMiss(float x, float minX, float maxX, float edgeShare)
    {
        float width = maxX - minX;
        if (width <= 0f || x < minX || x > maxX) return false;
        return MathF.Min(x - minX, maxX - x) < width * edgeShare;
    }

    /// <summary>A coin was picked at a point; returns the pitch its sound plays at, higher along a streak.</summary>
    public float CoinPicked(Vector3 position)
    {
        CoinStreak = sinceLastCoin <= StreakSeconds ? CoinStreak + 1 : 0;
        sinceLastCoin = 0f;
        if (CoinSparkle is not null)
        {
            CoinSparkle.Transform.Position = position;
            CoinSparkle.Play();
        }
        FeedbackOverlay.Instance?.PopAt(position + MathUtil.Up * 3f, CoinText, UiStyle.Coin, 46f + 3f * MathF.Min(CoinStreak, 8), 0.6f);
        return MathF.Pow(2f, StreakSteps[Math.Min(CoinStreak, StreakSteps.Length - 1)] / 12f);
    }

    public void StartTumble()
    {
        IsTumbling = true;
        tumbleAngle = 0f;
    }

    public void StopTumble()
    {
        IsTumbling = false;
        squashElapsed = -1f;
        if (Model is null) return;
        Model.LocalRotation = Quaternion.Identity;
        Model.LocalScale = Vector3.One;
    }

    protected override void OnUpdate()
    {
        if (sinceLastCoin < float.MaxValue) sinceLastCoin += Time.DeltaTime;
    }

    protected override void OnLateUpdate()
    {
        if (Model is null) return;
        float dt = Time.DeltaTime;
        if (IsTumbling)
        {
            tumbleAngle += dt * 420f;
            Model.LocalRotation = Quaternion.CreateFromYawPitchRoll(tumbleAngle * 0.3f * MathUtil.Deg2Rad, tumbleAngle * MathUtil.Deg2Rad, tumbleAngle * 0.5f * MathUtil.Deg2Rad);
        }
        float stretch = 0f;
        if (squashElapsed >= 0f)
        {
            squashElapsed += dt;
            float t = squashElapsed / SquashSeconds;
            if (t >= 1f) squashElapsed = -1f;
            // Flattened at the touch, then a damped rebound past round.
            else stretch = -squashAmount * MathF.Exp(-3.5f * t) * MathF.Cos(MathF.PI * 2.2f * t);
        }
        else
        {
            stretch = 0.16f * Math.Clamp(FallSpeed, 0f, 1f);
        }
        float side = 1f - stretch * 0.5f;
        Model.LocalScale = new Vector3(side, 1f + stretch, side);
    }
}

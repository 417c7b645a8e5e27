using System.Globalization;
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The bonus zone of a goal road: touching it sets the run's coin multiplier. The lane carries its
/// own saturated colour, glows while the character falls toward it, and flashes in its colour when hit.
/// </summary>
public sealed class GoalBonusAreaRoad : Component, IPlayerHitObject, ICoursePart
{
    public const float FlashSeconds = 0.5f;
    private const float FocusedLabelEmphasis = 1.35f;

    /// <summary>A lane's burst beside the goal line's: smaller, since up to three lanes follow it.</summary>
    private const float LaneConfettiShare = 0.6f;

    private float bonusRate;
    private float flashElapsed = -1f;
    private float focusTime;
    private Material? flashMaterial;
    private Material? laneMaterial;
    private string label = string.Empty;

    [RequiredReference] public ITextElement? RateText { get; set; }

    /// <summary>The glow over the lane shown while it flashes.</summary>
    [RequiredReference] public MeshRenderer? RoadRenderer { get; set; }

    /// <summary>The lane's painted surface.</summary>
    [RequiredReference] public MeshRenderer? LaneRenderer { get; set; }

    /// <summary>The lane's own burst of confetti where the character comes down into it.</summary>
    public ParticleSystem? Confetti { get; set; }

    public GoalRoadParent? GoalRoadParent { get; private set; }

    public float BonusRate => bonusRate;

    /// <summary>The lane's colour, chosen by its rate so neighbouring lanes differ.</summary>
    public Color LaneColor { get; private set; } = CoursePalette.BonusLanes[0];

    /// <summary>True while the character falls toward this lane.</summary>
    public bool IsFocused { get; private set; }

    public void Initialize(GoalRoadParent parent, float rate)
    {
        GoalRoadParent = parent;
        bonusRate = rate;
        LaneColor = CoursePalette.BonusLaneFor(rate);
        if (LaneRenderer is not null)
        {
            // Each lane glows on its own, so it gets its own materials; a reused zone keeps its pair.
            laneMaterial ??= new Material { Name = "BonusLane" };
            laneMaterial.BaseColor = LaneColor;
            laneMaterial.EmissiveColor = LaneColor * CoursePalette.BonusLaneGlow;
            LaneRenderer.Material = laneMaterial;
        }
        if (RoadRenderer is not null)
        {
            flashMaterial ??= new Material { Name = "BonusFlash", Transparent = true, Unlit = true };
            flashMaterial.BaseColor = LaneColor.WithAlpha(0f);
            flashMaterial.EmissiveColor = LaneColor;
            RoadRenderer.Material = flashMaterial;
            RoadRenderer.Visible = false;
        }
        label = Label(rate);
        if (RateText is not null) RateText.Text = label;
        if (RateText is WorldLabel world) world.Color = LaneColor;
    }

    /// <summary>"x" and the rate, with ".0" on whole numbers: x1.5, x2.0.</summary>
    public static string Label(float rate)
    {
        var text = rate.ToString(CultureInfo.CurrentCulture);
        if (rate == MathF.Floor(rate)) text += CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator + "0";
        return "x" + text;
    }

    public void OnReturned()
    {
        SetFocused(false);
        flashElapsed = -1f;
        GoalRoadParent = null;
        if (Confetti is not null)
        {
            Confetti.Stop(clear: true);
            Confetti.SceneObject.SetActive(false);
            // Back as the zone was built with it: it went off where the character came down, with its own count.
            Confetti.Transform.LocalPosition = Vector3.Zero;
            Confetti.Burst = ParticlePresets.GoalConfetti.Burst;
        }
    }

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        if (GoalRoadParent is null || GoalRoadParent.IsHitPlayer) return;
        GoalRoadParent.IsHitPlayer = true;
        ResultModel.Instance.SetCoinRate(bonusRate);
        PlayingFlashAnimation();
        Celebrate(player.Transform.Position);
        // The multiplier is stamped on screen instead.
        if (RateText is WorldLabel world) world.SceneObject.SetActive(false);
        SoundManager.Instance?.PlaySE(SEName.bonusZoneSE, pitch: 0.9f + 0.1f * bonusRate);
        var feedback = FeedbackOverlay.Instance;
        feedback?.Flash(LaneColor);
        if (MultiplierStamp.Current is { } stamp) stamp.Stamp(label, LaneColor);
        else feedback?.Punch(label, LaneColor);
    }

    // Confetti bursts from where the character comes down; fewer pieces for reduced motion.
    private void Celebrate(Vector3 at)
    {
        if (Confetti is null) return;
        Confetti.Transform.Position = at;
        float share = LaneConfettiShare * (ComfortManager.IsReducedMotion ? GoalLine.ReducedConfettiShare : 1f);
        Confetti.Burst = (int)(ParticlePresets.GoalConfetti.Burst * share);
        Confetti.SceneObject.SetActive(true);
        Confetti.Play();
    }

    public void PlayingFlashAnimation()
    {
        if (RoadRenderer is null || flashMaterial is null || ComfortManager.IsReducedMotion) return;
        RoadRenderer.Visible = true;
        flashElapsed = 0f;
    }

    /// <summary>Marks the lane the character is falling toward: it glows and its multiplier grows.</summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        focusTime = 0f;
        if (RateText is WorldLabel world) world.Emphasis = focused ? FocusedLabelEmphasis : 1f;
        if (!focused && laneMaterial is not null) laneMaterial.EmissiveColor = LaneColor * CoursePalette.BonusLaneGlow;
    }

    protected override void OnUpdate()
    {
        if (IsFocused && laneMaterial is not null)
        {
            focusTime += Time.DeltaTime;
            // A slow glow, not a blink: it never drops below the resting glow.
            float pulse = ComfortManager.IsReducedMotion ? 0.5f : 0.5f + 0.5f * MathF.Sin(focusTime * 6f);
            laneMaterial.EmissiveColor = LaneColor * (CoursePalette.BonusLaneGlow + 0.25f + 0.2f * pulse);
        }
        if (flashElapsed < 0f || RoadRenderer is null || flashMaterial is null) return;
        flashElapsed += Time.DeltaTime;
        float t = flashElapsed / FlashSeconds;
        if (t >= 1f)
        {
            RoadRenderer.Visible = false;
            flashElapsed = -1f;
            return;
        }
        flashMaterial.BaseColor = LaneColor.WithAlpha(0.8f * (1f - t));
    }
}

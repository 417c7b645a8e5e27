using System.Globalization;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The bonus zone of a goal road: touching it sets the run's coin multiplier.</summary>
public sealed class GoalBonusAreaRoad : Component, IPlayerHitObject
{
    public const float FlashSeconds = 0.5f;

    private float bonusRate;
    private float flashElapsed = -1f;
    private Color flashBaseColor;
    private Material? flashMaterial;

    [RequiredReference] public ITextElement? RateText { get; set; }

    [RequiredReference] public MeshRenderer? RoadRenderer { get; set; }

    public GoalRoadParent? GoalRoadParent { get; private set; }

    public float BonusRate => bonusRate;

    public void Initialize(GoalRoadParent parent, float rate)
    {
        GoalRoadParent = parent;
        if (RoadRenderer is not null)
        {
            // Each zone flashes on its own, so it gets its own material.
            var shared = RoadRenderer.Material ?? Material.Default;
            flashMaterial = new Material { Name = shared.Name, BaseColor = shared.BaseColor, EmissiveColor = shared.EmissiveColor, Unlit = shared.Unlit, Transparent = shared.Transparent };
            RoadRenderer.Material = flashMaterial;
            RoadRenderer.Visible = false;
        }
        bonusRate = rate;
        if (RateText is not null) RateText.Text = Label(rate);
    }

    /// <summary>"x" and the rate, with ".0" on whole numbers: x1.5, x2.0.</summary>
    public static string Label(float rate)
    {
        var text = rate.ToString(CultureInfo.CurrentCulture);
        if (rate == MathF.Floor(rate)) text += CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator + "0";
        return "x" + text;
    }

    public void UpdateHitPlayer(PlayerControllerEx player)
    {
        if (GoalRoadParent is null || GoalRoadParent.IsHitPlayer) return;
        GoalRoadParent.IsHitPlayer = true;
        ResultModel.Instance.SetCoinRate(bonusRate);
        PlayingFlashAnimation();
    }

    public void PlayingFlashAnimation()
    {
        if (RoadRenderer is null || flashMaterial is null) return;
        RoadRenderer.Visible = true;
        if (flashElapsed < 0f) flashBaseColor = flashMaterial.BaseColor;
        flashElapsed = 0f;
    }

    protected override void OnUpdate()
    {
        if (flashElapsed < 0f || RoadRenderer is null || flashMaterial is null) return;
        flashElapsed += Time.DeltaTime;
        float t = flashElapsed / FlashSeconds;
        if (t >= 1f)
        {
            RoadRenderer.Visible = false;
            flashMaterial.BaseColor = flashBaseColor;
            flashElapsed = -1f;
            return;
        }
        var d = new Color(1f - flashBaseColor.R, 1f - flashBaseColor.G, 1f - flashBaseColor.B, 1f - flashBaseColor.A);
        flashMaterial.BaseColor = new Color(
            flashBaseColor.R + d.R * (1f - t),
            flashBaseColor.G + d.G * (1f - t),
            flashBaseColor.B + d.B * (1f - t),
            flashBaseColor.A + d.A * (1f - t));
    }
}

using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The course's colours. Slab tops come from one of two tables, standard and colour-safe; the
/// colour-safe set drops the red slab that sits beside green scenery and keeps to hues that stay
/// apart for red-green colour blindness. The other pieces keep one colour each and read by shape.
/// </summary>
public static class CoursePalette
{
    public static readonly Color[] Standard =
    {
        Color.FromHex("#FF9E5E"), Color.FromHex("#FFC94D"), Color.FromHex("#FF7A85"), Color.FromHex("#FFB36B"),
    };

    public static readonly Color[] ColourSafe =
    {
        Color.FromHex("#E69F00"), Color.FromHex("#F0E442"), Color.FromHex("#56B4E9"), Color.FromHex("#FFB36B"),
    };

    /// <summary>How far a slab's rim goes from its top colour toward white.</summary>
    public const float SlabRimLight = 0.55f;

    /// <summary>A slab's sides are its top colour times these: warm under the rim, deep violet-brown at the foot.</summary>
    public static readonly Color SlabSideTop = Color.FromHex("#C89CA0");
    public static readonly Color SlabSideBottom = Color.FromHex("#6E4A66");
    public const float SlabRimWidth = 0.7f;
    public const float GoalSlabRimWidth = 1.2f;

    public static readonly Color RoadSide = Color.FromHex("#B5573A");
    public static readonly Color RoadUnderside = Color.FromHex("#5E2E3A");
    public static readonly Color ThinStripe = Color.FromHex("#FFF4DE");
    public static readonly Color MoveArrow = Color.FromHex("#FFFFFF");
    public static readonly Color Accel = Color.FromHex("#33E6FF");
    public static readonly Color Ramp = Color.FromHex("#FF7B1C");
    public static readonly Color Coin = Color.FromHex("#FFD23A");
    public static readonly Color CoinEdge = Color.FromHex("#C97A06");
    public static readonly Color CoinRim = Color.FromHex("#EFA31A");
    public static readonly Color CoinFace = Color.FromHex("#FFCC33");
    public static readonly Color CoinFaceLight = Color.FromHex("#FFF1A6");
    public static readonly Color CoinMark = Color.FromHex("#F0A020");

    /// <summary>How much of the coin's gold it adds as glow, so it stays bright on a shaded slab.</summary>
    public const float CoinGlow = 0.15f;
    public static readonly Color GoalRoadTop = Color.FromHex("#8C82D6");
    public static readonly Color GoalRoadSide = Color.FromHex("#6A5FB8");
    public static readonly Color GoalRoadFoot = Color.FromHex("#2E2766");
    public static readonly Color GoalLastRoadTint = Color.FromHex("#F2E6FF");

    /// <summary>Saturated lane colours; each lane also carries its multiplier and a row of stars, so it reads without colour.</summary>
    public static readonly Color[] BonusLanes =
    {
        Color.FromHex("#14C8FF"), Color.FromHex("#2EE06A"), Color.FromHex("#FF3D9E"), Color.FromHex("#FFB300"),
    };

    public static readonly Color BonusLaneRim = new(0.5f, 0.5f, 0.55f);
    public static readonly Color LabelOutline = Color.FromHex("#1E1640");

    /// <summary>How much of its own colour a lane adds as glow at rest.</summary>
    public const float BonusLaneGlow = 0.3f;
    public static readonly Color GoalLine = Color.FromHex("#FFFFFF");
    public static readonly Color GoalLineDark = Color.FromHex("#26264A");
    public static readonly Color Podium = Color.FromHex("#8EE3A2");
    public static readonly Color PodiumGold = Color.FromHex("#FFC21F");
    public static readonly Color PodiumSilver = Color.FromHex("#B9C6DA");
    public static readonly Color PodiumBronze = Color.FromHex("#E08A4F");
    public static readonly Color PodiumSide = Color.FromHex("#FFE6C4");
    public static readonly Color PodiumFoot = Color.FromHex("#D09478");
    public static readonly Color Shadow = new(0.08f, 0.06f, 0.16f, 0.5f);
    public static readonly Color Prop = Color.FromHex("#5BC46B");
    public static readonly Color PropTrunk = Color.FromHex("#8A5A3B");
    public static readonly Color Rock = Color.FromHex("#B0A8B9");
    public static readonly Color Stripe = Color.FromHex("#FFFFFF");

    private static readonly HostLocal<bool> HostIsColourSafe = new();

    public static bool IsColourSafe
    {
        get => HostIsColourSafe.Value;
        private set => HostIsColourSafe.Value = value;
    }

    /// <summary>A multiplier's lane colour: rates half a step apart get neighbouring colours.</summary>
    public static Color BonusLaneFor(float rate) => BonusLanes[(int)MathF.Round(MathF.Abs(rate) * 2f) % BonusLanes.Length];

    /// <summary>Switches the table and recolours the slabs already built.</summary>
    public static void Apply(bool colourSafe)
    {
        IsColourSafe = colourSafe;
        RoadTint.Palette = colourSafe ? ColourSafe : Standard;
        var roads = StageCreator.Instance?.Roads;
        if (roads is null) return;
        foreach (var road in roads)
        {
            if (road == null) continue;
            road.SceneObject.GetComponentInChildren<RoadTint>()?.Apply();
        }
    }
}

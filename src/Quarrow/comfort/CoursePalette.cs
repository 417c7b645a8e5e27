using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The course's slab colours, standard and colour-safe. The colour-safe set drops the red slab that
/// sits beside green scenery and keeps to hues that stay apart for red-green colour blindness.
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

    public static bool IsColourSafe { get; private set; }

    /// <summary>Switches the table and recolours the slabs already built (they share one material per colour).</summary>
    public static void Apply(bool colourSafe)
    {
        IsColourSafe = colourSafe;
        var palette = colourSafe ? ColourSafe : Standard;
        RoadTint.Palette = palette;
        var roads = StageCreator.Instance?.Roads;
        if (roads is null) return;
        foreach (var road in roads)
        {
            if (road == null) continue;
            var renderer = road.SceneObject.GetComponentInChildren<RoadTint>()?.Renderer;
            if (renderer?.Material is not { } material) continue;
            int index = (int)MathF.Abs(MathF.Round(road.Transform.Position.Y / 150f)) % palette.Length;
            material.BaseColor = palette[index];
        }
    }
}

using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The colours of the world around the course: sky (top, horizon, bottom), fill light and the distant scenery.</summary>
internal sealed record WorldPalette(string Name, Color SkyTop, Color SkyHorizon, Color SkyBottom, Color Ambient, Color Hills, Color Islands, Color Clouds)
{
    /// <summary>Where the horizon colour lies, as a share of the picture's height from its bottom: about where the far slabs melt into the haze.</summary>
    public const float HorizonHeight = 0.58f;
}

/// <summary>One world palette per group of stages, so progress shows in the sky and the scenery (docs/art-direction.md).</summary>
internal static class WorldPalettes
{
    public const int StagesPerGroup = 10;

    public static readonly WorldPalette Meadow = new("Meadow",
        Color.FromHex("#6DB6F0"), Color.FromHex("#CFE8F4"), Color.FromHex("#FFDCBE"), Color.FromHex("#737A8F"),
        Color.FromHex("#2C5C9E"), Color.FromHex("#6CC47A"), Color.FromHex("#F3F1F6"));

    public static readonly WorldPalette Sunset = new("Sunset",
        Color.FromHex("#5A67C8"), Color.FromHex("#F5A9A2"), Color.FromHex("#FFC47A"), Color.FromHex("#807385"),
        Color.FromHex("#6A4A9C"), Color.FromHex("#E8A052"), Color.FromHex("#FFE3D0"));

    public static readonly WorldPalette Lagoon = new("Lagoon",
        Color.FromHex("#38B2E4"), Color.FromHex("#BDEDE6"), Color.FromHex("#E2F6D0"), Color.FromHex("#6B808A"),
        Color.FromHex("#1F7C8C"), Color.FromHex("#4FC48E"), Color.FromHex("#EEF6F4"));

    public static readonly WorldPalette Candy = new("Candy",
        Color.FromHex("#B592EC"), Color.FromHex("#FFCDEB"), Color.FromHex("#FFF0DA"), Color.FromHex("#80758F"),
        Color.FromHex("#8A4E9E"), Color.FromHex("#FF9DB8"), Color.FromHex("#FCEAF2"));

    public static readonly WorldPalette[] Groups = { Meadow, Sunset, Lagoon, Candy };

    /// <summary>The palette of a stage (stage IDs start at 1); the groups repeat after the last.</summary>
    public static WorldPalette ForStage(int stageID) => Groups[Math.Max(0, stageID - 1) / StagesPerGroup % Groups.Length];
}

using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>The colours of the world around the course: sky, fill light and the distant scenery.</summary>
internal sealed record WorldPalette(string Name, Color SkyTop, Color SkyBottom, Color Ambient, Color Hills, Color Islands, Color Clouds);

/// <summary>One world palette per group of stages, so progress shows in the sky and the scenery.</summary>
internal static class WorldPalettes
{
    public const int StagesPerGroup = 10;

    public static readonly WorldPalette Meadow = new("Meadow",
        new(0.52f, 0.78f, 0.97f), new(1f, 0.87f, 0.76f), new(0.45f, 0.48f, 0.56f),
        Color.FromHex("#2C5C9E"), Color.FromHex("#6CC47A"), Color.FromHex("#F3F1F6"));

    public static readonly WorldPalette Sunset = new("Sunset",
        Color.FromHex("#7E8FE0"), Color.FromHex("#FFBE93"), new(0.5f, 0.45f, 0.52f),
        Color.FromHex("#6A4A9C"), Color.FromHex("#E8A052"), Color.FromHex("#FFE3D0"));

    public static readonly WorldPalette Lagoon = new("Lagoon",
        Color.FromHex("#4FC3E8"), Color.FromHex("#CDEFD9"), new(0.42f, 0.5f, 0.54f),
        Color.FromHex("#1F7C8C"), Color.FromHex("#4FC48E"), Color.FromHex("#EEF6F4"));

    public static readonly WorldPalette Candy = new("Candy",
        Color.FromHex("#9C8CE6"), Color.FromHex("#FFC7DA"), new(0.5f, 0.46f, 0.56f),
        Color.FromHex("#8A4E9E"), Color.FromHex("#FF9DB8"), Color.FromHex("#FCEAF2"));

    public static readonly WorldPalette[] Groups = { Meadow, Sunset, Lagoon, Candy };

    /// <summary>The palette of a stage (stage IDs start at 1); the groups repeat after the last.</summary>
    public static WorldPalette ForStage(int stageID) => Groups[Math.Max(0, stageID - 1) / StagesPerGroup % Groups.Length];
}

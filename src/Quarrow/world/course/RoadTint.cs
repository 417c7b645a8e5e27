using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Gives each road one of the course's warm top colours, chosen by its place in the course.</summary>
public sealed class RoadTint : Component
{
    private static readonly HostLocal<Dictionary<int, Material>> HostShared = new(static () => new());

    private static Dictionary<int, Material> Shared => HostShared.Value;

    public MeshRenderer? Renderer { get; set; }

    private static readonly HostLocal<Color[]> HostPalette = new(static () => CoursePalette.Standard);

    public static Color[] Palette
    {
        get => HostPalette.Value;
        set => HostPalette.Value = value;
    }

    /// <summary>A road's colour follows its height: one drop of the course, one colour.</summary>
    public static int PaletteIndex(float height, int paletteLength) => (int)MathF.Abs(MathF.Round(height / 150f)) % paletteLength;

    protected override void OnStart() => Apply();

    /// <summary>Takes the colour of the road's height now.</summary>
    public void Apply()
    {
        if (Renderer is null) return;
        int index = PaletteIndex(Transform.Position.Y, Palette.Length);
        if (!Shared.TryGetValue(index, out var material))
        {
            material = new Material { Name = "Road " + index, BaseColor = Palette[index] };
            Shared[index] = material;
        }
        Renderer.Material = material;
    }
}

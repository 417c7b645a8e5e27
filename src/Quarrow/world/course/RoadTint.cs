using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Gives each road one of the course's warm top colours, chosen by its place in the course.</summary>
public sealed class RoadTint : Component
{
    private static readonly Dictionary<int, Material> Shared = new();

    static RoadTint() => EngineStatics.Register(() => Shared.Clear());

    public MeshRenderer? Renderer { get; set; }

    public static Color[] Palette { get; set; } =
    {
        Color.FromHex("#FF7A3A"), Color.FromHex("#FFAE1F"), Color.FromHex("#FF5468"), Color.FromHex("#FF9126"),
    };

    protected override void OnStart()
    {
        if (Renderer is null) return;
        int index = (int)MathF.Abs(MathF.Round(Transform.Position.Y / 150f)) % Palette.Length;
        if (!Shared.TryGetValue(index, out var material))
        {
            material = new Material { Name = "Road " + index, BaseColor = Palette[index] };
            Shared[index] = material;
        }
        Renderer.Material = material;
    }
}

using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Gives each road one of the course's warm top colours, chosen by its place in the course. The colours
/// are baked into the slab's mesh (one per width and colour), so every road shares one material and the
/// copies of each colour still go in one draw.
/// </summary>
public sealed class RoadTint : Component
{
    private static readonly HostLocal<Dictionary<(float Width, Color Top), Mesh>> HostMeshes = new(static () => new());

    private static Dictionary<(float Width, Color Top), Mesh> Meshes => HostMeshes.Value;

    public MeshRenderer? Renderer { get; set; }

    /// <summary>The slab's width; its length and thickness are the course's.</summary>
    public float Width { get; set; } = CourseGeometry.NormalRoadWidth;

    private static readonly HostLocal<Color[]> HostPalette = new(static () => CoursePalette.Standard);

    public static Color[] Palette
    {
        get => HostPalette.Value;
        set => HostPalette.Value = value;
    }

    /// <summary>A road's colour follows its height: one drop of the course, one colour.</summary>
    public static int PaletteIndex(float height, int paletteLength) => (int)MathF.Abs(MathF.Round(height / 150f)) % paletteLength;

    /// <summary>The slab mesh of a width in a top colour, built the first time it is asked for.</summary>
    public static Mesh SlabMesh(float width, Color top)
    {
        if (!Meshes.TryGetValue((width, top), out var mesh))
        {
            var size = new Vector3(width, CourseGeometry.RoadThickness, CourseGeometry.RoadLength);
            mesh = SlabBuilder.Add(new MeshBuilder(), size, top, CoursePalette.SlabRimWidth).ToMesh("Road" + width);
            Meshes[(width, top)] = mesh;
        }
        return mesh;
    }

    protected override void OnStart() => Apply();

    /// <summary>Takes the colour of the road's height now.</summary>
    public void Apply()
    {
        if (Renderer is null) return;
        Renderer.Mesh = SlabMesh(Width, Palette[PaletteIndex(Transform.Position.Y, Palette.Length)]);
    }
}

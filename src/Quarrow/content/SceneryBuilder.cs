using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Builds the distant scenery: three meshes, so three draw calls however much there is. The meshes
/// carry only light and shade; each layer's material gives the world palette's colour, so a new
/// stage group recolours them without building anything.
/// </summary>
internal static class SceneryBuilder
{
    // A fixed layout: the same world every run, apart from its colours.
    private const int LayoutSeed = 20;

    /// <summary>The rock under an island: its palette colour in shade.</summary>
    private static readonly Color RockShade = Shade(0.5f);

    private static Color Shade(float light) => new(light, light, light);

    public static Scenery Build(Transform view, WorldPalette palette)
    {
        var root = new SceneObject("Scenery");
        var scenery = root.AddComponent<Scenery>();
        scenery.View = view;
        scenery.Layers.Add((Layer(root, "Hills", MeshCache.Get("SceneryHills", Hills), Tinted("SceneryHills", palette.Hills)), 0.985f));
        scenery.Layers.Add((Layer(root, "Islands", MeshCache.Get("SceneryIslands", Islands), Tinted("SceneryIslands", palette.Islands)), 0.94f));
        scenery.Layers.Add((Layer(root, "Clouds", MeshCache.Get("SceneryClouds", Clouds), Tinted("SceneryClouds", palette.Clouds)), 0.96f));
        return scenery;
    }

    /// <summary>Puts a world palette's sky and fill light on the scene.</summary>
    public static void ApplySky(WorldPalette palette)
    {
        RenderSettings.SkyTopColor = palette.SkyTop;
        RenderSettings.SkyBottomColor = palette.SkyBottom;
        RenderSettings.SkyHorizonColor = palette.SkyHorizon;
        RenderSettings.SkyHorizonHeight = WorldPalette.HorizonHeight;
        RenderSettings.FogColor = palette.SkyBottom;
        RenderSettings.AmbientColor = palette.Ambient;
    }

    private static Material Tinted(string name, Color color)
    {
        var material = MeshCache.Material(name, color);
        material.BaseColor = color;
        return material;
    }

    private static Transform Layer(SceneObject root, string name, Mesh mesh, Material material)
    {
        var layer = new SceneObject(name, root.Transform);
        MeshCache.Render(layer, mesh, material);
        return layer.Transform;
    }

    /// <summary>A wide arc of faceted peaks low ahead of the camera, toward the horizon.</summary>
    private static MeshBuilder Hills(MeshBuilder b)
    {
        var random = new Random(LayoutSeed);
        for (int i = 0; i < 30; i++)
        {
            float x = -900f + i * 62f + (float)random.NextDouble() * 30f;
            float z = 760f + (float)random.NextDouble() * 140f;
            float radius = 45f + (float)random.NextDouble() * 45f;
            float height = 40f + (float)random.NextDouble() * 90f;
            var shade = Shade(0.8f + 0.2f * (float)random.NextDouble());
            b.AddCone(new Vector3(x, -470f, z), radius, height, shade, 5);
        }
        return b;
    }

    /// <summary>Small islands off both sides of the course: a grassy top over a rock that narrows to a point.</summary>
    private static MeshBuilder Islands(MeshBuilder b)
    {
        var random = new Random(LayoutSeed + 1);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (150f + (float)random.NextDouble() * 240f);
            float y = -140f - (float)random.NextDouble() * 200f;
            float z = 120f + i * 38f + (float)random.NextDouble() * 30f;
            float radius = 14f + (float)random.NextDouble() * 16f;
            var top = new Vector3(x, y, z);
            b.AddCylinder(top, radius, 4f, Color.White, 7);
            b.AddCone(top - MathUtil.Up * 2f, radius * 0.95f, -radius * 1.6f, RockShade, 7);
            // A tree or two on the larger ones.
            if (radius > 20f)
            {
                b.AddCylinder(top + new Vector3(radius * 0.3f, 5f, 0f), 1.2f, 8f, RockShade, 5);
                b.AddCone(top + new Vector3(radius * 0.3f, 6f, 0f), 6f, 14f, Shade(0.7f), 6);
            }
        }
        return b;
    }

    /// <summary>Flat clusters of puffs drifting beside and below the course.</summary>
    private static MeshBuilder Clouds(MeshBuilder b)
    {
        var random = new Random(LayoutSeed + 2);
        for (int i = 0; i < 12; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var centre = new Vector3(side * (110f + (float)random.NextDouble() * 280f), -60f - (float)random.NextDouble() * 160f, 150f + i * 32f);
            for (int k = 0; k < 4; k++)
            {
                var offset = new Vector3((k - 1.5f) * 9f, (float)random.NextDouble() * 4f, (float)random.NextDouble() * 6f);
                b.AddSphere(centre + offset, 8f + (float)random.NextDouble() * 5f, Color.White, 6);
            }
        }
        return b;
    }
}

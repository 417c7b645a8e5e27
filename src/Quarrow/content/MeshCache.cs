/*
 * Looks up meshes and materials by name and builds one only when the name is missing, so callers
 * that repeat a name share one object. The name alone is the key: a builder or colour passed with
 * a stored name is ignored. Render then puts a mesh and a material on a scene object.
 */
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Meshes and materials built once per run and shared by every copy of a template.</summary>
internal static class MeshCache
{
    private static readonly HostLocal<Dictionary<string, Mesh>> HostMeshes = new(static () => new());
    private static readonly HostLocal<Dictionary<string, Material>> HostMaterials = new(static () => new());

    private static Dictionary<string, Mesh> Meshes => HostMeshes.Value;

    private static Dictionary<string, Material> Materials => HostMaterials.Value;

    public static Mesh Get(string name, Func<MeshBuilder, MeshBuilder> build)
    {
        if (!Meshes.TryGetValue(name, out var mesh))
        {
            mesh = build(new MeshBuilder()).ToMesh(name);
            Meshes[name] = mesh;
        }
        return mesh;
    }

    /// <summary>
    /// Callers share the returned object, so SceneryBuilder.Tinted sets BaseColor after the lookup
    /// to recolour a material already stored.
    /// </summary>
    public static Material Material(string name, Color color, Color? emissive = null, bool transparent = false, bool unlit = false)
    {
        if (!Materials.TryGetValue(name, out var material))
        {
            material = new Material { Name = name, BaseColor = color, EmissiveColor = emissive ?? Color.Black, Transparent = transparent, Unlit = unlit };
            Materials[name] = material;
        }
        return material;
    }

    public static MeshRenderer Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}

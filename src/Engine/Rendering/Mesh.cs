using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Triangle data shared by any number of renderers. The backend uploads it on first draw and again
/// after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length || colors.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex needs a position, a normal, a uv and a colour.");
        }
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes.", nameof(indices));
        foreach (int index in indices)
        {
            if ((uint)index >= (uint)positions.Length) throw new ArgumentException($"Index {index} is outside the {positions.Length} vertices.", nameof(indices));
        }
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; set; } = "Mesh";

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex colours, multiplied with the material's base colour.</summary>
    public Color[] Colors { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Smallest and largest corner of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Goes up by one on every change; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Bounds = ComputeBounds(Positions);
        Version++;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return (min, max);
    }

    public static Mesh CreateBox(Vector3 size, Color color) => new MeshBuilder().AddBox(Vector3.Zero, size, color).ToMesh("Box");

    public static Mesh CreateSphere(float radius, Color color, int segments = 16) =>
        new MeshBuilder().AddSphere(Vector3.Zero, radius, color, segments).ToMesh("Sphere");

    public static Mesh CreateCapsule(float radius, float height, Color color, int segments = 12) =>
        new MeshBuilder().AddCapsule(Vector3.Zero, radius, height, color, segments).ToMesh("Capsule");

    public static Mesh CreateCylinder(float radius, float height, Color color, int segments = 16) =>
        new MeshBuilder().AddCylinder(Vector3.Zero, radius, height, color, segments).ToMesh("Cylinder");

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static Mesh CreatePlane(Vector2 size, Color color) => new MeshBuilder().AddPlane(Vector3.Zero, size, color).ToMesh("Plane");

    /// <summary>A rectangle in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh CreateQuad(Vector2 size, Color color) => new MeshBuilder().AddQuad(Vector3.Zero, size, color).ToMesh("Quad");
}

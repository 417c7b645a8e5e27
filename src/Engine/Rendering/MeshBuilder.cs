using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Puts low-poly shapes together into one mesh: boxes, spheres, capsules, cylinders, planes and quads,
/// each with flat faces or smooth sides and its own vertex colour. Y is up; shapes are centred on the
/// point given.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color, color);

    /// <summary>A box whose top face has one colour and the other five another.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color top, Color sides)
    {
        var h = size / 2f;
        // Each face: normal, and the two in-plane axes scaled to the half-size.
        AddFace(center, MathUtil.Up * h.Y, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, top);
        AddFace(center, -MathUtil.Up * h.Y, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, sides);
        AddFace(center, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, MathUtil.Up * h.Y, sides);
        AddFace(center, -Vector3.UnitX * h.X, MathUtil.Up * h.Y, Vector3.UnitZ * h.Z, sides);
        AddFace(center, Vector3.UnitZ * h.Z, MathUtil.Up * h.Y, Vector3.UnitX * h.X, sides);
        AddFace(center, -Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, MathUtil.Up * h.Y, sides);
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color color)
    {
        AddFace(center, Vector3.Zero, Vector3.UnitX * (size.X / 2f), Vector3.UnitZ * (size.Y / 2f), color, MathUtil.Up);
        return this;
    }

    /// <summary>A rectangle in the XY plane facing -Z.</summary>
    public MeshBuilder AddQuad(Vector3 center, Vector2 size, Color color)
    {
        AddFace(center, Vector3.Zero, Vector3.UnitX * (size.X / 2f), MathUtil.Up * (size.Y / 2f), color, -Vector3.UnitZ);
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A sphere needs at least three segments.");
        int rings = Math.Max(2, segments / 2);
        AddLathe(center, radius, color, segments, rings, 0f);
        return this;
    }

    /// <summary>A capsule standing along Y; <paramref name="height"/> includes both caps.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, int segments = 12)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A capsule needs at least three segments.");
        float body = Math.Max(0f, height - 2f * radius);
        int rings = Math.Max(2, segments / 2);
        if (rings % 2 == 1) rings++;
        AddLathe(center, radius, color, segments, rings, body);
        return this;
    }

    /// <summary>A closed cylinder standing along Y.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least three segments.");
        float half = height / 2f;
        int start = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float u = i / (float)segments;
            Add(center + radial * radius + MathUtil.Up * half, radial, new Vector2(u, 0f), color);
            Add(center + radial * radius - MathUtil.Up * half, radial, new Vector2(u, 1f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            Triangle(a, a + 1, a + 2);
            Triangle(a + 1, a + 3, a + 2);
        }
        AddDisc(center + MathUtil.Up * half, radius, MathUtil.Up, color, segments);
        AddDisc(center - MathUtil.Up * half, radius, -MathUtil.Up, color, segments);
        return this;
    }

    /// <summary>
    /// A faceted cone on a base disc: each side a flat triangle, for hills, peaks and the rock under
    /// floating islands. A negative <paramref name="height"/> points the tip down.
    /// </summary>
    public MeshBuilder AddCone(Vector3 baseCenter, float radius, float height, Color color, int segments = 8)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cone needs at least three segments.");
        var tip = baseCenter + MathUtil.Up * height;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments;
            float a1 = (i + 1) * MathF.Tau / segments;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1)) * radius;
            var edges = Vector3.Cross(p1 - p0, tip - p0);
            // The face must look away from the axis whichever way the tip points, and be wound as every
            // other face is: its first two edges turning against its normal.
            bool outwards = Vector3.Dot(edges, (p0 + p1) / 2f - baseCenter) >= 0f;
            var normal = Vector3.Normalize(outwards ? edges : -edges);
            int start = positions.Count;
            Add(p0, normal, new Vector2(0f, 1f), color);
            Add(p1, normal, new Vector2(1f, 1f), color);
            Add(tip, normal, new Vector2(0.5f, 0f), color);
            if (outwards) Triangle(start, start + 2, start + 1);
            else Triangle(start, start + 1, start + 2);
        }
        AddDisc(baseCenter, radius, height >= 0f ? -MathUtil.Up : MathUtil.Up, color, segments);
        return this;
    }

    public Mesh ToMesh(string name = "Mesh") =>
        new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray()) { Name = name };

    private void AddDisc(Vector3 center, float radius, Vector3 normal, Color color, int segments)
    {
        int middle = positions.Count;
        Add(center, normal, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            Add(center + radial * radius, normal, new Vector2(0.5f + radial.X / 2f, 0.5f + radial.Z / 2f), color);
        }
        for (int i = 0; i < segments; i++)
        {
            if (normal.Y > 0) Triangle(middle, middle + i + 1, middle + i + 2);
            else Triangle(middle, middle + i + 2, middle + i + 1);
        }
    }

    /// <summary>A sphere split at the equator and pulled apart by <paramref name="stretch"/> (a capsule when positive).</summary>
    private void AddLathe(Vector3 center, float radius, Color color, int segments, int rings, float stretch)
    {
        int start = positions.Count;
        int rows = rings + (stretch > 0f ? 1 : 0);
        for (int row = 0; row <= rows; row++)
        {
            // With a body, the equator ring is emitted twice: once for each half.
            int ring = stretch > 0f && row > rings / 2 ? row - 1 : row;
            float polar = ring * MathF.PI / rings;
            float y = MathF.Cos(polar);
            float ringRadius = MathF.Sin(polar);
            float offset = stretch > 0f ? (row <= rings / 2 ? stretch / 2f : -stretch / 2f) : 0f;
            for (int i = 0; i <= segments; i++)
            {
                float angle = i * MathF.Tau / segments;
                var normal = new Vector3(MathF.Cos(angle) * ringRadius, y, MathF.Sin(angle) * ringRadius);
                Add(center + normal * radius + MathUtil.Up * offset, normal, new Vector2(i / (float)segments, row / (float)rows), color);
            }
        }
        int stride = segments + 1;
        for (int row = 0; row < rows; row++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + row * stride + i;
                int b = a + stride;
                Triangle(a, b, a + 1);
                Triangle(b, b + 1, a + 1);
            }
        }
    }

    private void AddFace(Vector3 center, Vector3 toFace, Vector3 axisU, Vector3 axisV, Color color) =>
        AddFace(center, toFace, axisU, axisV, color, Vector3.Normalize(toFace));

    private void AddFace(Vector3 center, Vector3 toFace, Vector3 axisU, Vector3 axisV, Color color, Vector3 normal)
    {
        int start = positions.Count;
        var middle = center + toFace;
        Add(middle - axisU - axisV, normal, new Vector2(0f, 1f), color);
        Add(middle + axisU - axisV, normal, new Vector2(1f, 1f), color);
        Add(middle + axisU + axisV, normal, new Vector2(1f, 0f), color);
        Add(middle - axisU + axisV, normal, new Vector2(0f, 0f), color);
        Triangle(start, start + 1, start + 2);
        Triangle(start, start + 2, start + 3);
    }

    private void Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}

using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Puts low-poly shapes together into one mesh: boxes, spheres, capsules, cylinders, planes and quads,
/// each with flat faces or smooth sides and its own vertex colour. Y is up; shapes are centred on the
/// point given.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// These four lists grow together in Add, so one index names the same vertex in each; Mesh
    /// rejects arrays of differing length.
    /// </summary>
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
        // The axes swap order from face to face so that the cross product U x V points against the
        // outward normal, which gives the six faces one winding: X x Z is -Y for the top, Z x X is
        // +Y here.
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
        // The face passes through the centre itself, so there is no offset to derive a normal from
        // and it is given outright. size.Y is the depth along Z.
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
        // The polar angle spans half a turn, so half as many rings keep the steps equal: 16
        // segments give 8 rings of 22.5 degrees. Two is the least that has an equator.
        int rings = Math.Max(2, segments / 2);
        AddLathe(center, radius, color, segments, rings, 0f);
        return this;
    }

    /// <summary>A capsule standing along Y; <paramref name="height"/> includes both caps.</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, int segments = 12)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A capsule needs at least three segments.");
        // What is left between the caps: radius 0.5 and height 2 leave 1. A height under two radii
        // gives 0, which makes a plain sphere, taller than the height asked for.
        float body = Math.Max(0f, height - 2f * radius);
        int rings = Math.Max(2, segments / 2);
        // AddLathe splits at rings / 2, which is the equator only for an even count; 14 segments
        // give 7 rings, raised to 8.
        if (rings % 2 == 1) rings++;
        AddLathe(center, radius, color, segments, rings, body);
        return this;
    }

    /// <summary>A closed cylinder standing along Y.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least three segments.");
        AddTube(center, radius, height, color, color, segments);
        AddDisc(center + MathUtil.Up * (height / 2f), radius, MathUtil.Up, color, segments);
        AddDisc(center - MathUtil.Up * (height / 2f), radius, -MathUtil.Up, color, segments);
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

    /// <summary>
    /// A flat four-cornered face with a colour at each corner, blended across it, facing
    /// <paramref name="normal"/>; the corners go round its edge in either order.
    /// </summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color ca, Color cb, Color cc, Color cd)
    {
        normal = Vector3.Normalize(normal);
        int start = positions.Count;
        Add(a, normal, new Vector2(0f, 1f), ca);
        Add(b, normal, new Vector2(1f, 1f), cb);
        Add(c, normal, new Vector2(1f, 0f), cc);
        Add(d, normal, new Vector2(0f, 0f), cd);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0f)
        {
            Triangle(start, start + 1, start + 2);
            Triangle(start, start + 2, start + 3);
        }
        else
        {
            Triangle(start, start + 2, start + 1);
            Triangle(start, start + 3, start + 2);
        }
        return this;
    }

    /// <summary>A flat disc in the XZ plane facing up or down, its colour blended from the middle to the edge.</summary>
    public MeshBuilder AddDisc(Vector3 center, float radius, bool facingUp, Color middle, Color edge, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A disc needs at least three segments.");
        AddDisc(center, radius, facingUp ? MathUtil.Up : -MathUtil.Up, middle, edge, segments);
        return this;
    }

    /// <summary>A flat ring in the XZ plane facing up or down, between two radii.</summary>
    public MeshBuilder AddRing(Vector3 center, float innerRadius, float outerRadius, bool facingUp, Color color, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A ring needs at least three segments.");
        var normal = facingUp ? MathUtil.Up : -MathUtil.Up;
        int start = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float u = i / (float)segments;
            Add(center + radial * outerRadius, normal, new Vector2(u, 0f), color);
            Add(center + radial * innerRadius, normal, new Vector2(u, 1f), color);
        }
        Band(start, segments, turned: facingUp);
        return this;
    }

    /// <summary>
    /// The open side wall of a cylinder standing along Y, blended from its top colour to its bottom one;
    /// facing out, or in toward its axis (the inner wall of a raised rim).
    /// </summary>
    public MeshBuilder AddTube(Vector3 center, float radius, float height, Color top, Color bottom, int segments = 16, bool facingIn = false)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A tube needs at least three segments.");
        float half = height / 2f;
        int start = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            float u = i / (float)segments;
            var normal = facingIn ? -radial : radial;
            Add(center + radial * radius + MathUtil.Up * half, normal, new Vector2(u, 0f), top);
            Add(center + radial * radius - MathUtil.Up * half, normal, new Vector2(u, 1f), bottom);
        }
        Band(start, segments, turned: facingIn);
        return this;
    }

    /// <summary>
    /// A star standing on the XZ plane at <paramref name="baseCenter"/>, <paramref name="height"/> tall, with
    /// flat walls and a flat top: a raised mark on a face. A negative height hangs it below the plane, facing down.
    /// </summary>
    public MeshBuilder AddStar(Vector3 baseCenter, float outerRadius, float innerRadius, float height, Color color, int points = 5)
    {
        Span<Vector3> outline = stackalloc Vector3[StarCorners(points)];
        StarOutline(outline, outerRadius, innerRadius);
        var top = baseCenter + MathUtil.Up * height;
        StarFace(top, outline, outerRadius, height >= 0f, color);
        for (int i = 0; i < outline.Length; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % outline.Length];
            var outward = Vector3.Cross(p1 - p0, MathUtil.Up);
            if (Vector3.Dot(outward, p0 + p1) < 0f) outward = -outward;
            AddQuad(top + p0, top + p1, baseCenter + p1, baseCenter + p0, outward, color, color, color, color);
        }
        return this;
    }

    /// <summary>A flat star in the XZ plane facing up or down: a mark printed on a face, with no walls to pay for.</summary>
    public MeshBuilder AddFlatStar(Vector3 center, float outerRadius, float innerRadius, bool facingUp, Color color, int points = 5)
    {
        Span<Vector3> outline = stackalloc Vector3[StarCorners(points)];
        StarOutline(outline, outerRadius, innerRadius);
        StarFace(center, outline, outerRadius, facingUp, color);
        return this;
    }

    private static int StarCorners(int points) =>
        points >= 3 ? points * 2 : throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least three points.");

    private static void StarOutline(Span<Vector3> outline, float outerRadius, float innerRadius)
    {
        int points = outline.Length / 2;
        for (int i = 0; i < outline.Length; i++)
        {
            // The first point toward +Z, so the star stands upright when the face is turned to the camera.
            float angle = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            outline[i] = new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
        }
    }

    private void StarFace(Vector3 center, ReadOnlySpan<Vector3> outline, float outerRadius, bool facingUp, Color color)
    {
        var facing = facingUp ? MathUtil.Up : -MathUtil.Up;
        int middle = positions.Count;
        Add(center, facing, new Vector2(0.5f, 0.5f), color);
        for (int i = 0; i < outline.Length; i++) Add(center + outline[i], facing, new Vector2(0.5f + outline[i].X / (2f * outerRadius), 0.5f + outline[i].Z / (2f * outerRadius)), color);
        for (int i = 0; i < outline.Length; i++)
        {
            int next = middle + 1 + (i + 1) % outline.Length;
            if (facingUp) Triangle(middle, middle + 1 + i, next);
            else Triangle(middle, next, middle + 1 + i);
        }
    }

    /// <summary>
    /// Copies the lists, so the builder can go on adding shapes without altering a mesh already
    /// made. Nothing is cleared: a later call holds the earlier shapes too.
    /// </summary>
    public Mesh ToMesh(string name = "Mesh") =>
        new(positions.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray(), indices.ToArray()) { Name = name };

    private void AddDisc(Vector3 center, float radius, Vector3 normal, Color color, int segments) => AddDisc(center, radius, normal, color, color, segments);

    private void AddDisc(Vector3 center, float radius, Vector3 normal, Color middleColor, Color edgeColor, int segments)
    {
        int middle = positions.Count;
        Add(center, normal, new Vector2(0.5f, 0.5f), middleColor);
        for (int i = 0; i <= segments; i++)
        {
            float angle = i * MathF.Tau / segments;
            var radial = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            Add(center + radial * radius, normal, new Vector2(0.5f + radial.X / 2f, 0.5f + radial.Z / 2f), edgeColor);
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
        // The extra row is the straight wall between the two copies of the equator: 6 rings give 7
        // rows of faces, with vertex rows 3 and 4 both at ring 3.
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
                // The squares of the parts sum to 1, so this is a unit normal and, scaled by the
                // radius, also the place on the sphere.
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

    /// <summary>
    /// The normal is derived from toFace, which must not be zero: normalising a zero vector gives
    /// NaN. Flat shapes use the other overload.
    /// </summary>
    private void AddFace(Vector3 center, Vector3 toFace, Vector3 axisU, Vector3 axisV, Color color) =>
        AddFace(center, toFace, axisU, axisV, color, Vector3.Normalize(toFace));

    /// <summary>
    /// The axes are half extents, with v = 0 on the +V edge. Callers must order them so U x V
    /// opposes the normal, since the winding follows from them and isn't checked.
    /// </summary>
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

    /// <summary>The triangles of a band of vertex pairs laid round from <paramref name="start"/>, wound the other way when turned.</summary>
    private void Band(int start, int segments, bool turned)
    {
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            if (turned)
            {
                Triangle(a, a + 2, a + 1);
                Triangle(a + 1, a + 2, a + 3);
            }
            else
            {
                Triangle(a, a + 1, a + 2);
                Triangle(a + 1, a + 3, a + 2);
            }
        }
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}

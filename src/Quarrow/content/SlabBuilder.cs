using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// Builds the course's slabs so their tops read at any distance: a light rim round the top face,
/// sides that darken toward the bottom as if the slab shadowed itself, and a dark band under it where
/// it meets the void. The colours are baked into the vertices, so one plain material serves them all.
/// </summary>
internal static class SlabBuilder
{
    /// <summary>A slab of <paramref name="size"/> centred on the origin with the given top colour, its sides shaded from it.</summary>
    public static MeshBuilder Add(MeshBuilder b, Vector3 size, Color top, float rimWidth) =>
        Add(b, Vector3.Zero, size, top, top * CoursePalette.SlabSideTop, top * CoursePalette.SlabSideBottom, rimWidth);

    /// <summary>
    /// A slab at <paramref name="center"/> with sides of their own colours, from under the rim to the foot;
    /// with <paramref name="band"/>, the dark band under it too.
    /// </summary>
    public static MeshBuilder Add(MeshBuilder b, Vector3 center, Vector3 size, Color top, Color sideTop, Color sideBottom, float rimWidth, bool band = true)
    {
        var rim = Color.Lerp(top, Color.White, CoursePalette.SlabRimLight);
        var h = size / 2f;
        float y = h.Y;
        float ix = h.X - rimWidth, iz = h.Z - rimWidth;
        // The top: a face inside a frame of four strips in the rim colour.
        Flat(b, center + new Vector3(-ix, y, -iz), center + new Vector3(ix, y, -iz), center + new Vector3(ix, y, iz), center + new Vector3(-ix, y, iz), top);
        Flat(b, center + new Vector3(-h.X, y, -h.Z), center + new Vector3(h.X, y, -h.Z), center + new Vector3(ix, y, -iz), center + new Vector3(-ix, y, -iz), rim);
        Flat(b, center + new Vector3(-ix, y, iz), center + new Vector3(ix, y, iz), center + new Vector3(h.X, y, h.Z), center + new Vector3(-h.X, y, h.Z), rim);
        Flat(b, center + new Vector3(-h.X, y, -h.Z), center + new Vector3(-ix, y, -iz), center + new Vector3(-ix, y, iz), center + new Vector3(-h.X, y, h.Z), rim);
        Flat(b, center + new Vector3(ix, y, -iz), center + new Vector3(h.X, y, -h.Z), center + new Vector3(h.X, y, h.Z), center + new Vector3(ix, y, iz), rim);
        // The sides, light under the rim and dark at the foot.
        Side(b, center + new Vector3(-h.X, 0f, -h.Z), center + new Vector3(h.X, 0f, -h.Z), y, -Vector3.UnitZ, sideTop, sideBottom);
        Side(b, center + new Vector3(h.X, 0f, h.Z), center + new Vector3(-h.X, 0f, h.Z), y, Vector3.UnitZ, sideTop, sideBottom);
        Side(b, center + new Vector3(-h.X, 0f, h.Z), center + new Vector3(-h.X, 0f, -h.Z), y, -Vector3.UnitX, sideTop, sideBottom);
        Side(b, center + new Vector3(h.X, 0f, -h.Z), center + new Vector3(h.X, 0f, h.Z), y, Vector3.UnitX, sideTop, sideBottom);
        b.AddQuad(center + new Vector3(-h.X, -y, -h.Z), center + new Vector3(h.X, -y, -h.Z), center + new Vector3(h.X, -y, h.Z), center + new Vector3(-h.X, -y, h.Z), -MathUtil.Up,
            sideBottom, sideBottom, sideBottom, sideBottom);
        if (band) b.AddBox(center + new Vector3(0f, -y - 0.6f, 0f), new Vector3(size.X * 0.92f, 1.2f, size.Z * 0.96f), CoursePalette.RoadUnderside);
        return b;
    }

    private static void Flat(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color) =>
        b.AddQuad(p0, p1, p2, p3, MathUtil.Up, color, color, color, color);

    private static void Side(MeshBuilder b, Vector3 from, Vector3 to, float halfHeight, Vector3 normal, Color top, Color bottom)
    {
        var up = MathUtil.Up * halfHeight;
        b.AddQuad(from + up, to + up, to - up, from - up, normal, top, top, bottom, bottom);
    }
}

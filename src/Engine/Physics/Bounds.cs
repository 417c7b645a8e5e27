/*
 * Represents a box by its center and full size, and derives the corners from them on each read. It
 * answers point and segment queries, the latter by narrowing the segment one axis at a time, and
 * can be built from two corners or from a local box under a matrix. Values are immutable.
 */
using System.Numerics;

namespace Quarrow.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    public Vector3 Center { get; }

    public Vector3 Size { get; }

    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Points on a face count as inside.
    /// </summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The point of the box nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box.</summary>
    public bool IntersectsSegment(Vector3 from, Vector3 to)
    {
        // The segment is from + t * d with t from 0 to 1, and enter and leave bound the part
        // inside the axes tested so far. On X, going from -2 to 2 through a box from -1 to 1 gives
        // d = 4 and leaves t from 0.25 to 0.75.
        var d = to - from;
        var min = Min;
        var max = Max;
        float enter = 0f;
        float leave = 1f;
        return Clip(from.X, d.X, min.X, max.X, ref enter, ref leave)
            && Clip(from.Y, d.Y, min.Y, max.Y, ref enter, ref leave)
            && Clip(from.Z, d.Z, min.Z, max.Z, ref enter, ref leave);
    }

    private static bool Clip(float origin, float direction, float min, float max, ref float enter, ref float leave)
    {
        // With almost no movement on this axis, division would be meaningless: the origin is
        // either between the faces, leaving the range as it was, or the segment misses. A
        // zero-length segment takes this path on each axis and becomes a point test.
        if (MathF.Abs(direction) < 1e-9f) return origin >= min && origin <= max;
        float t1 = (min - origin) / direction;
        float t2 = (max - origin) / direction;
        // Moving in the negative direction meets the max face first, so the two are swapped.
        if (t1 > t2) (t1, t2) = (t2, t1);
        enter = MathF.Max(enter, t1);
        leave = MathF.Min(leave, t2);
        return enter <= leave;
    }

    /// <summary>
    /// Expects min not above max on each axis; 1 and 5 give center 3 and size 4.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The world box around a local box seen through <paramref name="world"/>.</summary>
    public static Bounds Transformed(Vector3 localCenter, Vector3 localExtents, Matrix4x4 world)
    {
        // Translation enters only here; the extents below use just the rotation and scale part. A
        // quarter turn about Z takes extents (2, 1, 1) to (1, 2, 1), and the absolute values keep
        // the matrix's -1 from subtracting.
        var center = Vector3.Transform(localCenter, world);
        // Each world extent is the sum of the absolute projections of the local axes.
        var extents = new Vector3(
            MathF.Abs(world.M11) * localExtents.X + MathF.Abs(world.M21) * localExtents.Y + MathF.Abs(world.M31) * localExtents.Z,
            MathF.Abs(world.M12) * localExtents.X + MathF.Abs(world.M22) * localExtents.Y + MathF.Abs(world.M32) * localExtents.Z,
            MathF.Abs(world.M13) * localExtents.X + MathF.Abs(world.M23) * localExtents.Y + MathF.Abs(world.M33) * localExtents.Z);
        // Extents are half sizes and the constructor takes the full size.
        return new Bounds(center, extents * 2f);
    }

    /// <summary>
    /// Compares exactly, without tolerance, so boxes that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(Bounds other) => Center == other.Center && Size == other.Size;

    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Center, Size);

    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    public override string ToString() => $"Bounds(center {Center}, size {Size})";
}

using System.Numerics;

namespace Quarrow.Tools.LogoGen;

/// <summary>Signed distances to the few shapes the logo is drawn from: negative inside, in the units of the point.</summary>
internal static class Sdf
{
    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>; less a half width, a stroke with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Distance to the arc of a circle from angle <paramref name="from"/> counter-clockwise to <paramref name="to"/> (radians, y up).</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to)
    {
        var d = p - centre;
        float angle = MathF.Atan2(d.Y, d.X) - from;
        angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
        if (angle <= to - from) return MathF.Abs(d.Length() - radius);
        var start = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var end = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
    }

    /// <summary>Signed distance to a closed polygon given by its corners.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float nearest = Vector2.DistanceSquared(p, corners[0]);
        float sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            var edge = corners[j] - corners[i];
            var w = p - corners[i];
            var b = w - edge * Math.Clamp(Vector2.Dot(w, edge) / edge.LengthSquared(), 0f, 1f);
            nearest = MathF.Min(nearest, b.LengthSquared());
            bool above = p.Y >= corners[i].Y, below = p.Y < corners[j].Y, left = edge.X * w.Y > edge.Y * w.X;
            if ((above && below && left) || (!above && !below && !left)) sign = -sign;
        }
        return sign * MathF.Sqrt(nearest);
    }

    /// <summary>
    /// Signed distance to a drop: a circle of radius <paramref name="r1"/> at the origin joined smoothly
    /// to one of radius <paramref name="r2"/> at <paramref name="height"/> along +y.
    /// </summary>
    public static float Drop(Vector2 p, float r1, float r2, float height)
    {
        p.X = MathF.Abs(p.X);
        float b = (r1 - r2) / height;
        float a = MathF.Sqrt(1f - b * b);
        float k = Vector2.Dot(p, new Vector2(-b, a));
        if (k < 0f) return p.Length() - r1;
        if (k > a * height) return Vector2.Distance(p, new Vector2(0f, height)) - r2;
        return Vector2.Dot(p, new Vector2(a, b)) - r1;
    }

    /// <summary>Roughly the signed distance to an axis-aligned ellipse; close enough near its edge for edge smoothing.</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        float length = q.Length();
        return (length - 1f) * MathF.Min(radii.X, radii.Y);
    }
}

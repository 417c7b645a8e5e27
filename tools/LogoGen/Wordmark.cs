using System.Numerics;

namespace Quarrow.Tools.LogoGen;

/// <summary>
/// The letters of QUARROW drawn as strokes of one round pen: straight lines and arcs on a cap height
/// of 1, baseline at 0, y up. A stroke is <see cref="HalfWidth"/> either side of its line.
/// </summary>
internal static class Wordmark
{
    public const float HalfWidth = 0.155f;

    /// <summary>The space between two letters' outer edges, in cap heights.</summary>
    public const float Gap = 0.06f;

    private const float W = HalfWidth;
    private const float Top = 1f - W;

    /// <summary>One stroke: a line from A to B, or (with a radius) an arc about A from angle B.X to B.Y.</summary>
    public readonly record struct Stroke(Vector2 A, Vector2 B, float Radius = 0f)
    {
        public float Distance(Vector2 p) => Radius > 0f ? Sdf.Arc(p, A, Radius, B.X, B.Y) : Sdf.Segment(p, A, B);
    }

    public sealed record Letter(char Glyph, float Width, Stroke[] Strokes)
    {
        /// <summary>Signed distance to the letter's ink in cap heights.</summary>
        public float Distance(Vector2 p)
        {
            float nearest = float.MaxValue;
            foreach (var stroke in Strokes) nearest = MathF.Min(nearest, stroke.Distance(p));
            return nearest - W;
        }
    }

    public static readonly Letter[] Letters = [Q(), U(), A(), R(), R(), O(), Wedge()];

    public static float TotalWidth
    {
        get
        {
            float width = Gap * (Letters.Length - 1);
            foreach (var letter in Letters) width += letter.Width;
            return width;
        }
    }

    private static Stroke Line(float ax, float ay, float bx, float by) => new(new Vector2(ax, ay), new Vector2(bx, by));

    private static Stroke Arc(float cx, float cy, float radius, float fromDegrees, float toDegrees) =>
        new(new Vector2(cx, cy), new Vector2(fromDegrees, toDegrees) * (MathF.PI / 180f), radius);

    private static Letter Ring(char glyph, params Stroke[] more) =>
        new(glyph, 1f, [Arc(0.5f, 0.5f, 0.5f - W, 0f, 360f), .. more]);

    private static Letter O() => Ring('O');

    // The tail cuts through the bowl at the lower right and ends past the baseline.
    private static Letter Q() => Ring('Q', Line(0.62f, 0.3f, 0.96f, -0.02f));

    private static Letter U()
    {
        const float width = 0.86f, left = W, right = width - W, radius = (right - left) / 2f, bend = W + radius;
        return new('U', width, [Line(left, Top, left, bend), Line(right, Top, right, bend), Arc((left + right) / 2f, bend, radius, 180f, 360f)]);
    }

    // A flat top keeps a counter open at this weight.
    private static Letter A()
    {
        const float width = 1f, bar = 0.3f;
        var (leftFoot, rightFoot, leftTop, rightTop) = (new Vector2(W, W), new Vector2(width - W, W), new Vector2(0.41f, Top), new Vector2(width - 0.41f, Top));
        float across = (bar - W) / (Top - W);
        var barLeft = Vector2.Lerp(leftFoot, leftTop, across);
        var barRight = Vector2.Lerp(rightFoot, rightTop, across);
        return new('A', width, [new(leftFoot, leftTop), new(rightFoot, rightTop), new(leftTop, rightTop), new(barLeft, barRight)]);
    }

    private static Letter R()
    {
        const float width = 0.8f, bowlBottom = 0.36f, radius = (Top - bowlBottom) / 2f, centreY = bowlBottom + radius, centreX = width - W - 0.02f - radius;
        return new('R', width,
        [
            Line(W, W, W, Top),
            Line(W, Top, centreX, Top),
            Arc(centreX, centreY, radius, -90f, 90f),
            Line(centreX, bowlBottom, W, bowlBottom),
            Line(centreX - 0.04f, bowlBottom, width - W, W),
        ]);
    }

    private static Letter Wedge()
    {
        const float width = 1.22f;
        return new('W', width,
        [
            Line(W, Top, 0.33f, W),
            Line(0.33f, W, width / 2f, 0.64f),
            Line(width / 2f, 0.64f, width - 0.33f, W),
            Line(width - 0.33f, W, width - W, Top),
        ]);
    }
}

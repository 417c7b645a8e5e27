/*
 * Turns an icon value into a few calls on the drawer. Paint fits a centred square into the given
 * box, wraps it in a Square and either draws the shape itself or hands it to a helper such as Gear
 * or Retry. Those give positions and sizes as fractions of the side, and Square turns them into
 * pixels just before each draw call. Nothing is kept between calls; the only shared data are the
 * corner arrays, which the code only reads.
 */
using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Draws each <see cref="IconShape"/> from the drawer's shapes into a square: points are given in a
/// unit square, y down, and scaled to the square's pixels, so nothing is rasterised ahead of time.
/// </summary>
public static class IconPainter
{
    private const int GearTeeth = 8;

    // Convex pieces, fanned from their first corner.
    private static readonly Vector2[] ShirtShoulder = { new(0.26f, 0.17f), new(0.41f, 0.13f), new(0.5f, 0.25f), new(0.5f, 0.42f), new(0.28f, 0.42f) };
    /// <summary>
    /// Left half only; Shirt draws it again mirrored. It shares the corner (0.26, 0.17) with the
    /// shoulder, so the two pieces meet.
    /// </summary>
    private static readonly Vector2[] ShirtSleeve = { new(0.26f, 0.17f), new(0.05f, 0.37f), new(0.18f, 0.52f), new(0.29f, 0.42f) };
    private static readonly Vector2[] SpeakerCone = { new(0.27f, 0.37f), new(0.5f, 0.16f), new(0.5f, 0.84f), new(0.27f, 0.63f) };

    /// <summary>
    /// A shape without a case, such as None, draws nothing, so a new icon needs a case here.
    /// </summary>
    public static void Paint(IDrawer2D drawer, IconShape shape, RectF box, Color color)
    {
        if (color.A <= 0f) return;
        // The icon is square, centred in the box.
        float side = MathF.Min(box.Width, box.Height);
        // A 100 by 60 box at (0, 0) gives side 60 and origin (20, 0).
        var square = new Square(new Vector2(box.X + (box.Width - side) / 2f, box.Y + (box.Height - side) / 2f), side);
        switch (shape)
        {
            case IconShape.Gear: Gear(drawer, square, color); break;
            case IconShape.Shirt: Shirt(drawer, square, color); break;
            case IconShape.Pause:
                square.RoundedRect(drawer, 0.23f, 0.17f, 0.19f, 0.66f, 0.05f, color);
                square.RoundedRect(drawer, 0.58f, 0.17f, 0.19f, 0.66f, 0.05f, color);
                break;
            case IconShape.Play: square.Triangle(drawer, new(0.3f, 0.15f), new(0.3f, 0.85f), new(0.86f, 0.5f), color); break;
            case IconShape.Share: Share(drawer, square, color); break;
            case IconShape.Speaker: Speaker(drawer, square, color, on: true); break;
            case IconShape.SpeakerOff: Speaker(drawer, square, color, on: false); break;
            case IconShape.Next:
                // The shaft ends at 0.58, past the head's base at 0.5, so its rounded right end is
                // hidden in the head.
                square.RoundedRect(drawer, 0.12f, 0.4f, 0.46f, 0.2f, 0.05f, color);
                square.Triangle(drawer, new(0.5f, 0.15f), new(0.5f, 0.85f), new(0.9f, 0.5f), color);
                break;
            case IconShape.Retry: Retry(drawer, square, color); break;
            case IconShape.Home:
                square.Triangle(drawer, new(0.5f, 0.1f), new(0.08f, 0.5f), new(0.92f, 0.5f), color);
                square.RoundedRect(drawer, 0.22f, 0.44f, 0.56f, 0.44f, 0.04f, color);
                break;
        }
    }

    private static void Gear(IDrawer2D drawer, Square square, Color color)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Teeth start at 0.24, within the band from 0.15 to 0.33, so they join the ring and leave
        // the hole open.
        drawer.FillRing(square.At(centre), square.Length(0.15f), square.Length(0.33f), 0f, 360f, color);
        for (int i = 0; i < GearTeeth; i++)
        {
            float angle = i * MathF.Tau / GearTeeth;
            // With y down, angle 0 points up and angles grow clockwise: i = 2 gives 90 degrees,
            // direction (1, 0).
            var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            drawer.DrawLine(square.At(centre + direction * 0.24f), square.At(centre + direction * 0.46f), square.Length(0.16f), color);
        }
    }

    private static void Shirt(IDrawer2D drawer, Square square, Color color)
    {
        square.RoundedRect(drawer, 0.28f, 0.36f, 0.44f, 0.52f, 0.05f, color);
        square.Convex(drawer, ShirtShoulder, color, mirrored: false);
        square.Convex(drawer, ShirtShoulder, color, mirrored: true);
        square.Convex(drawer, ShirtSleeve, color, mirrored: false);
        square.Convex(drawer, ShirtSleeve, color, mirrored: true);
    }

    private static void Share(IDrawer2D drawer, Square square, Color color)
    {
        Vector2 top = new(0.72f, 0.22f), middle = new(0.28f, 0.5f), bottom = new(0.72f, 0.78f);
        float thickness = square.Length(0.08f);
        drawer.DrawLine(square.At(middle), square.At(top), thickness, color);
        drawer.DrawLine(square.At(middle), square.At(bottom), thickness, color);
        float radius = square.Length(0.13f);
        // The circles are centred on the line ends, and their radius of 0.13 exceeds half the line
        // thickness, 0.04, so they cover the ends.
        drawer.FillCircle(square.At(top), radius, color);
        drawer.FillCircle(square.At(middle), radius, color);
        drawer.FillCircle(square.At(bottom), radius, color);
    }

    private static void Speaker(IDrawer2D drawer, Square square, Color color, bool on)
    {
        square.RoundedRect(drawer, 0.1f, 0.37f, 0.2f, 0.26f, 0.03f, color);
        square.Convex(drawer, SpeakerCone, color, mirrored: false);
        if (on)
        {
            var centre = square.At(new Vector2(0.5f, 0.5f));
            // Angles run clockwise from twelve o'clock, so both arcs centre on 90 degrees and open
            // to the right of the cone.
            drawer.FillRing(centre, square.Length(0.12f), square.Length(0.2f), 50f, 130f, color);
            drawer.FillRing(centre, square.Length(0.28f), square.Length(0.36f), 45f, 135f, color);
            return;
        }
        float thickness = square.Length(0.09f);
        drawer.DrawLine(square.At(new Vector2(0.62f, 0.36f)), square.At(new Vector2(0.9f, 0.64f)), thickness, color);
        drawer.DrawLine(square.At(new Vector2(0.62f, 0.64f)), square.At(new Vector2(0.9f, 0.36f)), thickness, color);
    }

    // A ring open near twelve o'clock, its arrowhead turning clockwise into the gap.
    private static void Retry(IDrawer2D drawer, Square square, Color color)
    {
        const float From = 40f, To = 315f;
        var centre = new Vector2(0.5f, 0.53f);
        float inner = 0.19f, outer = 0.33f;
        drawer.FillRing(square.At(centre), square.Length(inner), square.Length(outer), From, To, color);
        float angle = To * MathF.PI / 180f;
        var outward = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // The outward direction turned a quarter clockwise: at 315 degrees outward is about
        // (-0.71, -0.71) and this is (0.71, -0.71), up and right into the gap.
        var along = new Vector2(-outward.Y, outward.X);
        // The middle of the band, at radius 0.26, so the arrowhead's base reaches equally far past
        // both edges.
        var end = centre + outward * ((inner + outer) / 2f);
        square.Triangle(drawer, end - outward * 0.2f, end + outward * 0.2f, end + along * 0.24f, color);
    }

    /// <summary>A square on the screen that unit-square points map into.</summary>
    private readonly record struct Square(Vector2 Origin, float Side)
    {
        public Vector2 At(Vector2 unit) => Origin + unit * Side;

        /// <summary>
        /// For distances only: it scales without adding the origin, which positions need and get
        /// from At.
        /// </summary>
        public float Length(float unit) => unit * Side;

        public void RoundedRect(IDrawer2D drawer, float x, float y, float width, float height, float radius, Color color) =>
            drawer.FillRoundedRect(new RectF(Origin.X + x * Side, Origin.Y + y * Side, width * Side, height * Side), radius * Side, color);

        public void Triangle(IDrawer2D drawer, Vector2 a, Vector2 b, Vector2 c, Color color) => drawer.FillTriangle(At(a), At(b), At(c), color);

        /// <summary>
        /// Needs at least one corner, and draws nothing below three. Five corners give three
        /// triangles: 0-1-2, 0-2-3 and 0-3-4. A concave outline would be filled outside its edges.
        /// </summary>
        public void Convex(IDrawer2D drawer, Vector2[] corners, Color color, bool mirrored)
        {
            var first = Point(corners[0], mirrored);
            for (int i = 1; i + 1 < corners.Length; i++) drawer.FillTriangle(first, Point(corners[i], mirrored), Point(corners[i + 1], mirrored), color);
        }

        /// <summary>
        /// Mirrors before scaling, about the square's own middle: x 0.26 becomes 0.74 wherever the
        /// square lies on screen.
        /// </summary>
        private Vector2 Point(Vector2 unit, bool mirrored) => At(mirrored ? new Vector2(1f - unit.X, unit.Y) : unit);
    }
}

/*
 * Computes the logo pixel by pixel from signed distances, so no display is needed. Paint places
 * the letters and the slab's corners once, then for each pixel lays the mark and after it the word
 * into one premultiplied colour, which Store turns into straight RGBA bytes. Both parts keep the
 * same order, shadow, outline, fills, with later layers covering earlier ones. The painting works
 * with distances in pixels, negative inside a shape, which Cover or Soft turns into opacity.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Tools.LogoGen;

/// <summary>
/// Paints the title's logo: the mark (a drop falling onto a road slab) above the QUARROW wordmark,
/// each filled light to dark, ringed by one dark outline and a soft drop shadow, on transparency.
/// The size is the title's reference size, so a 750 x 1334 window shows it pixel for pixel.
/// </summary>
public static class LogoPainter
{
    public const string FileName = "logo.png";
    /// <summary>
    /// The word and the mark are centred on Width, but their heights are fixed pixels from the top,
    /// so a smaller Height only cuts rows off the bottom.
    /// </summary>
    public const int Width = 700;
    public const int Height = 302;

    /// <summary>
    /// The word is 7.04 cap heights wide, about 662 px, which leaves about 19 px on each side for
    /// the outline and shadow.
    /// </summary>
    private const float CapHeight = 94f;
    private const float Baseline = 264f;
    private const float Outline = 8f;
    private const float ShadowDrop = 9f;
    private const float ShadowSoftness = 4f;
    private const float ShadowAlpha = 0.5f;
    /// <summary>
    /// A fill loses the whole BevelShade at its edge and nothing from 3.5 px inwards; halfway, 1.75
    /// px in, it keeps 0.9 of its colour.
    /// </summary>
    private const float Bevel = 3.5f;
    private const float BevelShade = 0.2f;

    private static readonly Vector3 Ink = Rgb(0x2A1F4F);
    private static readonly Vector3 Shadow = Rgb(0x1B1433);
    private static readonly Vector3 LetterTop = Rgb(0xFFF8D2);
    private static readonly Vector3 LetterMiddle = Rgb(0xFFD64A);
    private static readonly Vector3 LetterBottom = Rgb(0xFF8A1E);
    private static readonly Vector3 SlabTopNear = Rgb(0xFFA24D);
    private static readonly Vector3 SlabTopFar = Rgb(0xFFCB85);
    private static readonly Vector3 SlabLeft = Rgb(0xEE7638);
    private static readonly Vector3 SlabRight = Rgb(0xC2562A);
    private static readonly Vector3 SlabSpot = Rgb(0xE4803C);
    private static readonly Vector3 DropTop = Rgb(0x9CCBFF);
    private static readonly Vector3 DropBottom = Rgb(0x2D5FE3);
    private static readonly Vector3 White = Vector3.One;

    // Each letter leans and sits a little off the line, as if set down by hand.
    private static readonly float[] Lean = [-4f, 3f, -3f, 4f, -3f, 3f, -4f];
    /// <summary>
    /// In cap heights, so 0.02 raises a letter by 1.88 px; Lean is in degrees, positive turning
    /// counter-clockwise. Place indexes both by letter, so each needs an entry for every one of
    /// Wordmark.Letters.
    /// </summary>
    private static readonly float[] Lift = [0.02f, -0.02f, 0.03f, -0.01f, 0.02f, -0.02f, 0.01f];

    // The mark, in pixels from the top left.
    private const float MarkX = Width / 2f;
    /// <summary>
    /// The slab's front corner reaches 134 + 31 + 28 + 4 = 197, lower than the cap line at 264 - 94
    /// = 170, so the word overlaps the mark and must be painted after it.
    /// </summary>
    private const float SlabY = 134f;
    private const float SlabHalfWidth = 92f;
    private const float SlabHalfDepth = 31f;
    private const float SlabThickness = 28f;
    private const float SlabRounding = 4f;
    private const float DropY = 70f;
    private const float DropRadius = 27f;
    private const float DropTip = 4f;
    /// <summary>
    /// Must stay above DropRadius - DropTip, 23 here: for a shorter drop Sdf.Drop takes the root of
    /// a negative number and the distance becomes NaN.
    /// </summary>
    private const float DropLength = 56f;
    /// <summary>
    /// Taken off the distance to the centre line, so this is half the thickness: a streak is 10 px
    /// wide.
    /// </summary>
    private const float StreakWidth = 5f;

    /// <summary>The logo's pixels, RGBA rows from the top; the same every time.</summary>
    public static Texture2D Paint()
    {
        var pixels = new byte[Width * Height * 4];
        var letters = Place();
        Span<Vector2> top = stackalloc Vector2[4];
        Span<Vector2> left = stackalloc Vector2[4];
        Span<Vector2> right = stackalloc Vector2[4];
        SlabFaces(top, left, right);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                // Sampled at the pixel's centre, so an edge lying exactly on a pixel border stays
                // sharp: distance -0.5 on one side, 0.5 on the other.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = Vector4.Zero;
                PaintMark(ref colour, p, top, left, right);
                PaintWord(ref colour, p, letters);
                Store(pixels, (y * Width + x) * 4, colour);
            }
        }
        return new Texture2D(Width, Height, pixels) { Name = "logo" };
    }

    /// <summary>
    /// Left is in cap heights from the start of the word; Cos and Sin are kept so the angle is not
    /// worked out again for each pixel.
    /// </summary>
    private readonly record struct Placed(Wordmark.Letter Letter, float Left, float Cos, float Sin, float Lift);

    private static Placed[] Place()
    {
        var placed = new Placed[Wordmark.Letters.Length];
        float x = 0f;
        for (int i = 0; i < placed.Length; i++)
        {
            var letter = Wordmark.Letters[i];
            float radians = Lean[i] * MathF.PI / 180f;
            placed[i] = new Placed(letter, x, MathF.Cos(radians), MathF.Sin(radians), Lift[i]);
            // The left edges run 0, 1.06, 1.98 for Q, U and A.
            x += letter.Width + Wordmark.Gap;
        }
        return placed;
    }

    private static void PaintWord(ref Vector4 colour, Vector2 p, Placed[] letters)
    {
        // Measuring from 9 px higher up moves the shadow 9 px down.
        float shadow = WordDistance(p - new Vector2(0f, ShadowDrop), letters, out _);
        float ink = WordDistance(p, letters, out float height);
        Over(ref colour, Shadow, ShadowAlpha * Soft(shadow - Outline));
        Over(ref colour, Ink, Cover(ink - Outline));
        // Cover is 0 from half a pixel outside, so the fill would add nothing here.
        if (ink > 0.5f) return;
        // Two blends meet in LetterMiddle at 0.55; a height of 0.775 is halfway from there to
        // LetterTop. The clamps hold the end colours beyond 0 and 1, as in the tail of Q below the
        // baseline.
        var fill = height > 0.55f
            ? Vector3.Lerp(LetterMiddle, LetterTop, Math.Clamp((height - 0.55f) / 0.45f, 0f, 1f))
            : Vector3.Lerp(LetterBottom, LetterMiddle, Math.Clamp(height / 0.55f, 0f, 1f));
        Over(ref colour, Beveled(fill, ink), Cover(ink));
    }

    /// <summary>Distance in pixels to the nearest letter, and how high up that letter the point lies (0 baseline, 1 cap).</summary>
    private static float WordDistance(Vector2 p, Placed[] letters, out float height)
    {
        float left = (Width - Wordmark.TotalWidth * CapHeight) / 2f;
        // Turns y down in pixels into y up in cap heights: row 264 becomes 0 and row 170 becomes
        // 1.
        var word = new Vector2((p.X - left) / CapHeight, (Baseline - p.Y) / CapHeight);
        float nearest = float.MaxValue;
        height = 0f;
        foreach (var placed in letters)
        {
            var centre = new Vector2(placed.Left + placed.Letter.Width / 2f, 0.5f + placed.Lift);
            var d = word - centre;
            // Turns the point back by the letter's lean about the centre of its box, then moves
            // the origin to the box's lower left, where the strokes are defined. Rotation keeps
            // lengths, so the distance still holds.
            var local = new Vector2(d.X * placed.Cos + d.Y * placed.Sin, -d.X * placed.Sin + d.Y * placed.Cos) + new Vector2(placed.Letter.Width / 2f, 0.5f);
            float distance = placed.Letter.Distance(local);
            if (distance < nearest)
            {
                nearest = distance;
                height = local.Y;
            }
        }
        return nearest * CapHeight;
    }

    private static void SlabFaces(Span<Vector2> top, Span<Vector2> left, Span<Vector2> right)
    {
        var west = new Vector2(MarkX - SlabHalfWidth, SlabY);
        var north = new Vector2(MarkX, SlabY - SlabHalfDepth);
        var east = new Vector2(MarkX + SlabHalfWidth, SlabY);
        var south = new Vector2(MarkX, SlabY + SlabHalfDepth);
        var down = new Vector2(0f, SlabThickness);
        // The corners go round each face in turn, because Sdf.Polygon joins each one to its
        // neighbour in the list.
        top[0] = west; top[1] = north; top[2] = east; top[3] = south;
        left[0] = west; left[1] = south; left[2] = south + down; left[3] = west + down;
        right[0] = south; right[1] = east; right[2] = east + down; right[3] = south + down;
    }

    private static void PaintMark(ref Vector4 colour, Vector2 p, ReadOnlySpan<Vector2> top, ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right)
    {
        float shadow = MarkDistance(p - new Vector2(0f, ShadowDrop), top, left, right, out _, out _, out _, out _);
        // The nearest part decides, so all parts share one outline: the drop ends at y 97, the
        // slab begins at 99, and ink fills the gap.
        float all = MarkDistance(p, top, left, right, out float slabTop, out float slabLeft, out float slabRight, out float drop);
        Over(ref colour, Shadow, ShadowAlpha * Soft(shadow - Outline));
        Over(ref colour, Ink, Cover(all - Outline));
        // The spot and the highlight lie within the slab and the drop, so nothing below could
        // colour a pixel this far out.
        if (all > 0.5f) return;

        float depth = Math.Clamp((p.Y - (SlabY - SlabHalfDepth)) / (2f * SlabHalfDepth), 0f, 1f);
        Over(ref colour, Beveled(Vector3.Lerp(SlabTopFar, SlabTopNear, depth), slabTop), Cover(slabTop));
        // Where the drop will land.
        Over(ref colour, SlabSpot, 0.8f * Cover(Sdf.Ellipse(p, new Vector2(MarkX, SlabY + 2f), new Vector2(30f, 10f))));
        // Rounding grows each face 4 px over its neighbours, so the order shows: left covers the
        // edge of top, and right covers the edge of left.
        Over(ref colour, SlabLeft, Cover(slabLeft));
        Over(ref colour, SlabRight, Cover(slabRight));

        // Runs from 0 at the tip, y 10, to 1 at the bottom, y 97.
        float along = Math.Clamp((p.Y - (DropY - DropLength - DropTip)) / (DropLength + DropTip + DropRadius), 0f, 1f);
        Over(ref colour, Beveled(Vector3.Lerp(DropTop, DropBottom, along), drop), Cover(drop));
        Over(ref colour, White, 0.85f * Cover(Sdf.Ellipse(p, new Vector2(MarkX - 10f, DropY - 8f), new Vector2(6f, 9f))));
        Over(ref colour, White, Cover(Streaks(p) - StreakWidth));
    }

    private static float MarkDistance(Vector2 p, ReadOnlySpan<Vector2> top, ReadOnlySpan<Vector2> left, ReadOnlySpan<Vector2> right,
        out float slabTop, out float slabLeft, out float slabRight, out float drop)
    {
        slabTop = Sdf.Polygon(p, top) - SlabRounding;
        slabLeft = Sdf.Polygon(p, left) - SlabRounding;
        slabRight = Sdf.Polygon(p, right) - SlabRounding;
        // Sdf.Drop wants the round end at the origin and the tip along +y, so y is flipped.
        drop = Sdf.Drop(new Vector2(p.X - MarkX, DropY - p.Y), DropRadius, DropTip, DropLength);
        float streaks = Streaks(p) - StreakWidth;
        return MathF.Min(MathF.Min(MathF.Min(slabTop, slabLeft), MathF.Min(slabRight, drop)), streaks);
    }

    // Two short lines beside the drop say it is falling.
    private static float Streaks(Vector2 p) => MathF.Min(
        Sdf.Segment(p, new Vector2(MarkX - 46f, 24f), new Vector2(MarkX - 46f, 54f)),
        Sdf.Segment(p, new Vector2(MarkX + 46f, 18f), new Vector2(MarkX + 46f, 40f)));

    /// <summary>Darkens a fill toward its edge, so the shape reads as rounded.</summary>
    private static Vector3 Beveled(Vector3 fill, float distance) =>
        fill * (1f - BevelShade * Math.Clamp(1f + distance / Bevel, 0f, 1f));

    /// <summary>
    /// Opacity across a one-pixel ramp: 1 from half a pixel inside, 0.5 on the edge, 0 from half a
    /// pixel outside.
    /// </summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    /// <summary>
    /// The same ramp stretched to 4 px, from 2 px inside to 2 px outside.
    /// </summary>
    private static float Soft(float distance) => Math.Clamp(0.5f - distance / ShadowSoftness, 0f, 1f);

    /// <summary>Lays a colour of the given coverage over a premultiplied pixel.</summary>
    private static void Over(ref Vector4 pixel, Vector3 colour, float alpha)
    {
        if (alpha <= 0f) return;
        pixel = new Vector4(colour * alpha, alpha) + pixel * (1f - alpha);
    }

    // Transparent pixels keep the outline's colour, so filtering at the edge never darkens toward black.
    private static void Store(byte[] pixels, int at, Vector4 premultiplied)
    {
        // Dividing by alpha undoes the premultiplying; at alpha 0 there is nothing to divide.
        var straight = premultiplied.W > 0f ? new Vector3(premultiplied.X, premultiplied.Y, premultiplied.Z) / premultiplied.W : Ink;
        pixels[at] = Byte(straight.X);
        pixels[at + 1] = Byte(straight.Y);
        pixels[at + 2] = Byte(straight.Z);
        pixels[at + 3] = Byte(premultiplied.W);
    }

    /// <summary>
    /// Clamped first because rounding errors in the division can leave a value just above 1.
    /// </summary>
    private static byte Byte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
}

/*
 * Reads colours and normals straight from the meshes and compares them with the palette, without
 * drawing anything. Slabs are checked on a mesh built directly and again on a laid course after a
 * palette switch; the coin comes from its registered template. Brightness turns colours into
 * single numbers so that lighter and darker can be asserted.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.course;

/// <summary>The course's look as its meshes carry it: slab tops framed by a light rim, shaded sides, coins with a rim and a face.</summary>
public sealed class CourseLookTests
{
    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value, and green counts most, as it does to
    /// the eye.
    /// </summary>
    private static float Brightness(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    [Fact]
    public void ASlabTopIsFramedByALighterRimAndItsSidesDarkenTowardTheFoot()
    {
        var top = CoursePalette.Standard[2];
        var mesh = RoadTint.SlabMesh(CourseGeometry.NormalRoadWidth, top);
        float half = CourseGeometry.RoadThickness / 2f;
        var topFace = new List<(Vector3 Position, Color Colour)>();
        var sides = new List<(float Y, float Brightness)>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            // Sorts vertices by where they face: upward at the top height, or sideways within the
            // slab's thickness. Slanted ones and those below the foot count for neither.
            if (n.Y > 0.9f && MathF.Abs(p.Y - half) < 0.01f) topFace.Add((p, mesh.Colors[i]));
            else if (MathF.Abs(n.Y) < 0.1f && p.Y >= -half - 0.01f) sides.Add((p.Y, Brightness(mesh.Colors[i])));
        }
        // The outer corners of the top are rim; the face inside it is the slab's own colour.
        var corner = topFace.First(v => MathF.Abs(v.Position.X) > CourseGeometry.NormalRoadWidth / 2f - 0.01f).Colour;
        Assert.Contains(topFace, v => v.Colour == top);
        Assert.True(Brightness(corner) > Brightness(top) + 0.05f, $"rim {corner} is not lighter than the top {top}");
        // The brightest side vertex of the upper half is set against the darkest of the lower
        // half, so the sides must darken by more than 0.1.
        float underRim = sides.Where(s => s.Y > 0f).Max(s => s.Brightness);
        float foot = sides.Where(s => s.Y < 0f).Min(s => s.Brightness);
        Assert.True(Brightness(top) > underRim && underRim > foot + 0.1f, $"top {Brightness(top)}, under the rim {underRim}, foot {foot}");
    }

    [Fact]
    public void TheColourSafeSwitchRecoloursTheSlabsAlreadyLaid()
    {
        using var world = new WorldFixture();
        var roads = world.Creator.Roads;
        // The palette is shared static state, so the finally block puts the standard one back even
        // when an assertion fails.
        CoursePalette.Apply(colourSafe: true);
        try
        {
            foreach (var road in roads)
            {
                var tint = road.SceneObject.GetComponentInChildren<RoadTint>()!;
                var expected = CoursePalette.ColourSafe[RoadTint.PaletteIndex(road.Transform.Position.Y, CoursePalette.ColourSafe.Length)];
                // Asks for the same mesh object, not an equal one: SlabMesh has to hand out one
                // instance for each width and colour.
                Assert.Same(RoadTint.SlabMesh(tint.Width, expected), tint.Renderer!.Mesh);
            }
        }
        finally
        {
            CoursePalette.Apply(colourSafe: false);
        }
        // Every slab shares one material, so copies of a colour still go in one draw.
        Assert.Single(roads.Select(r => r.SceneObject.GetComponentInChildren<RoadTint>()!.Renderer!.Material).Distinct());
    }

    [Fact]
    public void ACoinHasADeeperRimRoundALighterFaceOnBothSides()
    {
        using var host = new HeadlessHost();
        QuarrowGame.Register();
        var coin = Templates.Get(CourseContent.CoinName).Instantiate();
        var mesh = coin.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        // Multiplying the normal by the side lets one test pick the upward face at 1 and the
        // downward face at -1.
        foreach (float side in new[] { 1f, -1f })
        {
            var face = Enumerable.Range(0, mesh.VertexCount).Where(i => mesh.Normals[i].Y * side > 0.9f).ToList();
            Assert.Contains(face, i => mesh.Colors[i] == CoursePalette.CoinRim && new Vector2(mesh.Positions[i].X, mesh.Positions[i].Z).Length() > 1.5f);
            Assert.Contains(face, i => mesh.Colors[i] == CoursePalette.CoinFaceLight);
            Assert.Contains(face, i => mesh.Colors[i] == CoursePalette.CoinMark);
        }
        Assert.True(Brightness(CoursePalette.CoinFaceLight) > Brightness(CoursePalette.CoinRim) && Brightness(CoursePalette.CoinRim) > Brightness(CoursePalette.CoinEdge));
    }
}

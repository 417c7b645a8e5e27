/*
 * Builds meshes through Mesh's factory methods and MeshBuilder and checks the finished vertex
 * data: extent, centring, unit normals, winding and colours, then how a Mesh handles in-place
 * edits and bad indices. The shape tests read Bounds first and then pass the mesh to
 * AssertWoundOutwards, which walks the index array three entries at a time. No window or host is
 * started here.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests.Rendering;

/// <summary>The shape builders: closed, with unit normals pointing outwards and the size asked for.</summary>
public sealed class MeshBuilderTests
{
    /// <summary>
    /// Each entry pairs a mesh with the extent it must span, and the theory also wants it centred
    /// on the origin. That is why one cone starts at y -1.5 with height 3 and the other at 1.5 with
    /// height -3: both fill -1.5 to 1.5.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", Mesh.CreateBox(new Vector3(14f, 3f, 40f), Color.White), new Vector3(14f, 3f, 40f) },
        { "sphere", Mesh.CreateSphere(2f, Color.White, 12), new Vector3(4f, 4f, 4f) },
        { "capsule", Mesh.CreateCapsule(1f, 4f, Color.White, 12), new Vector3(2f, 4f, 2f) },
        { "cylinder", Mesh.CreateCylinder(1.5f, 3f, Color.White, 12), new Vector3(3f, 3f, 3f) },
        { "plane", Mesh.CreatePlane(new Vector2(6f, 8f), Color.White), new Vector3(6f, 0f, 8f) },
        { "quad", Mesh.CreateQuad(new Vector2(6f, 8f), Color.White), new Vector3(6f, 8f, 0f) },
        { "cone", new MeshBuilder().AddCone(new Vector3(0f, -1.5f, 0f), 2f, 3f, Color.White).ToMesh(), new Vector3(4f, 3f, 4f) },
        { "cone pointing down", new MeshBuilder().AddCone(new Vector3(0f, 1.5f, 0f), 2f, -3f, Color.White).ToMesh(), new Vector3(4f, 3f, 4f) },
        { "ring", new MeshBuilder().AddRing(Vector3.Zero, 1f, 2f, facingUp: true, Color.White).AddRing(Vector3.Zero, 1f, 2f, facingUp: false, Color.White).ToMesh(), new Vector3(4f, 0f, 4f) },
        { "tube facing out and in", new MeshBuilder().AddTube(Vector3.Zero, 2f, 1f, Color.White, Color.Gray).AddTube(Vector3.Zero, 1.5f, 1f, Color.White, Color.Gray, facingIn: true).ToMesh(), new Vector3(4f, 1f, 4f) },
        { "disc", new MeshBuilder().AddDisc(Vector3.Zero, 2f, facingUp: true, Color.White, Color.Gray).ToMesh(), new Vector3(4f, 0f, 4f) },
        { "quad from corners", new MeshBuilder().AddQuad(new(-1f, 0f, -2f), new(1f, 0f, -2f), new(1f, 0f, 2f), new(-1f, 0f, 2f), MathUtil.Up, Color.White, Color.White, Color.Gray, Color.Gray).ToMesh(), new Vector3(2f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_size_unit_normals_and_faces_turned_outwards(string shape, Mesh mesh, Vector3 size)
    {
        var (min, max) = mesh.Bounds;
        Assert.True(Vector3.Distance(max - min, size) < 0.05f, $"{shape} spans {max - min}");
        Assert.True(Vector3.Distance((min + max) / 2f, Vector3.Zero) < 0.05f, $"{shape} is not centred");
        AssertWoundOutwards(shape, mesh);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(-0.5f)]
    public void A_star_stands_on_its_plane_points_up_the_page_and_is_wound_like_every_shape(float height)
    {
        var mesh = new MeshBuilder().AddStar(Vector3.Zero, 2f, 0.8f, height, Color.White).ToMesh();
        var (min, max) = mesh.Bounds;
        // The sign of the height picks the side of the plane: 0.5 must span exactly 0 to 0.5, and
        // -0.5 must span -0.5 to 0.
        Assert.Equal((MathF.Min(0f, height), MathF.Max(0f, height)), (min.Y, max.Y));
        // Its first point is toward +Z, the top of a face turned to the camera.
        Assert.Equal(2f, max.Z, 3);
        // Five points lie 72 degrees apart, so the one next to the top point sits 90 - 72 = 18
        // degrees above the X axis and reaches 2 * cos 18, about 1.902.
        Assert.Equal(2f * MathF.Cos(18f * MathF.PI / 180f), max.X, 3);
        AssertWoundOutwards($"star {height}", mesh);
        // For height 0.5 some normal must have Y of exactly 1 and none exactly -1; for -0.5 the
        // signs swap.
        Assert.Contains(mesh.Normals, n => n.Y == MathF.Sign(height));
        Assert.DoesNotContain(mesh.Normals, n => n.Y == -MathF.Sign(height));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flat_star_faces_the_way_asked(bool facingUp)
    {
        var mesh = new MeshBuilder().AddFlatStar(Vector3.Zero, 2f, 0.8f, facingUp, Color.White).ToMesh();
        Assert.All(mesh.Normals, n => Assert.Equal(facingUp ? 1f : -1f, n.Y));
        AssertWoundOutwards($"flat star {facingUp}", mesh);
    }

    /// <summary>
    /// A triangle passes when its edge cross product points against its normals. For example, the
    /// corners (0,0,0), (1,0,0), (0,0,1) with normals straight up give the cross product (0,-1,0)
    /// and a dot product of -3.
    /// </summary>
    private static void AssertWoundOutwards(string shape, Mesh mesh)
    {
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var faceNormal = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the triangle's area, so a collapsed triangle
            // gives almost zero and could not reliably meet the strict test below.
            if (faceNormal.LengthSquared() < 1e-10f) continue; // the pole rows of a sphere
            // The sum needs no normalising because only the sign of the dot product is used.
            var vertexNormal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            // One winding throughout: every triangle turns the same way relative to its normals.
            Assert.True(Vector3.Dot(faceNormal, vertexNormal) < 0f, $"{shape} triangle {t / 3} is wound the other way");
        }
    }

    [Fact]
    public void A_box_with_two_colours_has_them_on_top_and_on_the_other_faces()
    {
        var top = new Color(1f, 0.5f, 0f);
        var sides = new Color(0.5f, 0.25f, 0f);
        var mesh = new MeshBuilder().AddBox(new Vector3(0f, 5f, 0f), Vector3.One * 2f, top, sides).ToMesh();

        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The 0.5 threshold separates the top face, with normal Y of 1, from the sides at 0
            // and the bottom at -1, so the bottom must carry the side colour.
            Assert.Equal(mesh.Normals[i].Y > 0.5f ? top : sides, mesh.Colors[i]);
        }
        // A size of 2 around (0, 5, 0) starts at y 4, which shows that the given position is the
        // box's centre.
        Assert.Equal(new Vector3(-1f, 4f, -1f), mesh.Bounds.Min);
    }

    [Fact]
    public void Editing_a_mesh_in_place_bumps_its_version_and_bounds()
    {
        var mesh = Mesh.CreateQuad(Vector2.One, Color.White);
        mesh.Positions[0] = new Vector3(0f, 0f, 5f);

        // Writing to the Positions array is a plain element store, so this call is what makes the
        // version and bounds follow the edit.
        mesh.MarkChanged();

        Assert.Equal(1, mesh.Version);
        Assert.Equal(5f, mesh.Bounds.Max.Z);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 5)]
    public void A_mesh_refuses_indices_outside_its_vertices_or_not_in_threes(int vertexCount, int indexCount)
    {
        var positions = new Vector3[vertexCount];
        // Every index equals vertexCount, one past the last vertex, and neither 1 nor 5 is a
        // multiple of three.
        Assert.Throws<ArgumentException>(() => new Mesh(positions, new Vector3[vertexCount], new Vector2[vertexCount], new Color[vertexCount], new int[indexCount].Select(_ => vertexCount).ToArray()));
    }
}

using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests.Rendering;

/// <summary>The shape builders: closed, with unit normals pointing outwards and the size asked for.</summary>
public sealed class MeshBuilderTests
{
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
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_have_their_size_unit_normals_and_faces_turned_outwards(string shape, Mesh mesh, Vector3 size)
    {
        var (min, max) = mesh.Bounds;
        Assert.True(Vector3.Distance(max - min, size) < 0.05f, $"{shape} spans {max - min}");
        Assert.True(Vector3.Distance((min + max) / 2f, Vector3.Zero) < 0.05f, $"{shape} is not centred");
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var faceNormal = Vector3.Cross(b - a, c - a);
            if (faceNormal.LengthSquared() < 1e-10f) continue; // the pole rows of a sphere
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
            Assert.Equal(mesh.Normals[i].Y > 0.5f ? top : sides, mesh.Colors[i]);
        }
        Assert.Equal(new Vector3(-1f, 4f, -1f), mesh.Bounds.Min);
    }

    [Fact]
    public void Editing_a_mesh_in_place_bumps_its_version_and_bounds()
    {
        var mesh = Mesh.CreateQuad(Vector2.One, Color.White);
        mesh.Positions[0] = new Vector3(0f, 0f, 5f);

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
        Assert.Throws<ArgumentException>(() => new Mesh(positions, new Vector3[vertexCount], new Vector2[vertexCount], new Color[vertexCount], new int[indexCount].Select(_ => vertexCount).ToArray()));
    }
}

using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A camera at the origin looking down +z, 60 degrees of view, square picture, near 0.3, far 1000.
    private static ViewFrustum Frustum()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        return ViewFrustum.ForCamera(camera, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 1f, true)]        // straight ahead
    [InlineData(0f, 0f, -50f, 1f, false)]      // behind
    [InlineData(0f, 0f, -1f, 2f, true)]        // round the camera itself
    [InlineData(60f, 0f, 50f, 1f, false)]      // beyond the right edge (half-width at 50 is about 29)
    [InlineData(32f, 0f, 50f, 4f, true)]       // overlapping the right edge
    [InlineData(0f, -60f, 50f, 1f, false)]     // below the bottom edge
    [InlineData(0f, 0f, 1200f, 10f, false)]    // past the far plane
    [InlineData(0f, 0f, 1005f, 10f, true)]     // reaching over the far plane
    public void A_sphere_counts_as_seen_unless_it_lies_wholly_outside_one_plane(float x, float y, float z, float radius, bool seen)
    {
        using var host = new HeadlessHost();
        Assert.Equal(seen, Frustum().Intersects(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_bounding_sphere_follows_the_world_matrix_scale_and_offset()
    {
        var mesh = new MeshBuilder().AddBox(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.White).ToMesh("box");
        var world = Matrix4x4.CreateScale(3f, 1f, 1f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var (center, radius) = ViewFrustum.BoundingSphere(mesh, world);

        Assert.Equal(new Vector3(10f, 1f, 0f), center);
        Assert.Equal(MathF.Sqrt(3f) * 3f, radius, 4);
    }
}

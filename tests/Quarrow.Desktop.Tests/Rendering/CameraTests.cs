using System.Numerics;
using Quarrow.Engine;

namespace Quarrow.Desktop.Tests.Rendering;

/// <summary>The main camera's choice and its projection, on the headless host.</summary>
[Collection("Engine")]
public sealed class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_one_of_the_highest_depth()
    {
        using var host = new HeadlessHost();
        var low = new SceneObject("Low").AddComponent<Camera>();
        var firstHigh = new SceneObject("FirstHigh").AddComponent<Camera>();
        var secondHigh = new SceneObject("SecondHigh").AddComponent<Camera>();
        low.Depth = -1f;
        firstHigh.Depth = 2f;
        secondHigh.Depth = 2f;
        Assert.Same(firstHigh, Camera.Main);

        firstHigh.Enabled = false;
        Assert.Same(secondHigh, Camera.Main);

        secondHigh.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main);

        SceneObject.Destroy(low.SceneObject);
        host.Step();
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, 0.5f)]   // straight ahead: the centre
    [InlineData(3f, 0f, 10f, 1f, 0.5f)]     // to the right: the right half
    [InlineData(0f, 3f, 10f, 0.5f, 1f)]     // above: the upper half (y counts up from the bottom)
    [InlineData(0f, 0f, 1000f, 0.5f, 0.5f)] // far ahead stays centred
    public void World_points_land_where_a_camera_looking_along_z_sees_them(float x, float y, float z, float expectedX, float expectedY)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(600, 1000);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        // Points at the edge go to the edge only for the half-angle; compare sides, not exact pixels.
        Assert.Equal(z, screen.Z, 3);
        Assert.Equal(Math.Sign(expectedX - 0.5f), Math.Sign(MathF.Round(screen.X / 600f - 0.5f, 3)));
        Assert.Equal(Math.Sign(expectedY - 0.5f), Math.Sign(MathF.Round(screen.Y / 1000f - 0.5f, 3)));
    }

    [Fact]
    public void The_top_edge_of_the_field_of_view_lands_on_the_top_edge_of_the_screen()
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(600, 1000);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(5f, 2f, 0f);
        camera.Transform.LookAt(new Vector3(5f, 2f, -10f), MathUtil.Up);

        // Looking along -z now; 45 degrees up at distance 10 is 10 units up.
        var screen = camera.WorldToScreenPoint(new Vector3(5f, 12f, -10f));

        Assert.Equal(300f, screen.X, 1);
        Assert.Equal(1000f, screen.Y, 1);
    }
}

/*
 * Checks the free camera that is steered with Left Alt and the mouse. The first test puts
 * CameraMovement on a bare camera and compares one frame of input with the turn and shift listed
 * in Controls. The second starts the full game in debug mode and uses the option switch to take
 * the main camera from its CameraBrain and give it back.
 */
using System.Numerics;
using Quarrow.Engine;
using Tamble;
using Tamble.Quarrow;

namespace Quarrow.Tests.world.camera;

public sealed class CameraMovementTests
{
    private static readonly Vector2 Start = new(200f, 300f);

    /// <summary>
    /// Expected values follow from the pointer distance: 50 pixels turn by 10 degrees, and moving
    /// up lowers the pitch. Panning runs against the pointer, here by (-0.3, 0.15), and a wheel
    /// value of 1.5 moves 3 units forward.
    /// </summary>
    public static TheoryData<string, bool, MouseButton?, Vector2, float, Vector3, Vector3> Controls => new()
    {
        // control, Alt held, button, pointer move (pixels, y up), wheel, expected (pitch, yaw, roll) change, expected move in the camera's own axes
        { "left turns right", true, MouseButton.Left, new Vector2(50f, 0f), 0f, new Vector3(0f, 10f, 0f), Vector3.Zero },
        { "left turns up", true, MouseButton.Left, new Vector2(0f, 50f), 0f, new Vector3(-10f, 0f, 0f), Vector3.Zero },
        { "middle pans", true, MouseButton.Middle, new Vector2(60f, -30f), 0f, Vector3.Zero, new Vector3(-6f, 3f, 0f) * (3f / 60f) },
        { "right dollies", true, MouseButton.Right, new Vector2(50f, 20f), 0f, Vector3.Zero, new Vector3(0f, 0f, 5f * 2f * 0.07f) },
        { "wheel dollies", true, null, Vector2.Zero, 1.5f, Vector3.Zero, new Vector3(0f, 0f, 3f) },
        { "nothing without Alt", false, MouseButton.Left, new Vector2(50f, 50f), 1f, Vector3.Zero, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void EachControlActsOnlyWhileLeftAltIsHeld(string control, bool alt, MouseButton? button, Vector2 move, float wheel, Vector3 turn, Vector3 shift)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(5f, 40f, -60f);
        camera.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        camera.AddComponent<CameraMovement>();
        host.Input.MoveTo(Start);
        // Running a frame with the pointer at Start makes the next frame's movement exactly the
        // row's move.
        host.Step();
        var angles = camera.Transform.EulerAngles;
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;

        if (alt) host.Input.HoldKey(Key.LeftAlt);
        if (button == MouseButton.Left) host.Input.Press(Start);
        else if (button is { } other) host.Input.HoldMouseButton(other);
        host.Input.MouseWheel = wheel;
        host.Input.MoveTo(Start + move);
        host.Step();

        Assert.True(Vector3.Distance(angles + turn, camera.Transform.EulerAngles) < 1e-3f, $"{control}: turned to {camera.Transform.EulerAngles}");
        // The shift is given in the camera's own axes, so it is turned into world space with the
        // rotation from before the input; no row both turns and shifts.
        var expected = position + Vector3.Transform(shift, rotation);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-3f, $"{control}: moved to {camera.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void TheDebugSwitchHandsTheMainCameraToTheFreeCameraAndBackToTheShots()
    {
        // The options panel is set up in debug builds.
        using var world = new WorldFixture(debugMode: true);
        var option = OptionRegistry.Find(FreeCameraOptions.FreeCameraCategory, "Alt+マウスで操作");
        Assert.NotNull(option);
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        option!.SetBool(true);
        Assert.True(option.GetBool());
        // The brain must be off while the free camera is in use, as it moves the same camera to
        // the active shot.
        Assert.False(brain.Enabled);

        world.Host.Input.HoldKey(Key.LeftAlt);
        world.Host.Input.MoveTo(Start);
        world.Host.Step();
        world.Host.Input.MouseWheel = 2f;
        var before = Camera.Main.Transform.Position;
        // The wheel value stays set for all ten frames: at 2 units per wheel unit, that is 4 a
        // frame and about 40 in total, above the 30 required.
        world.Host.Step(10);
        Assert.True(Vector3.Distance(before, Camera.Main.Transform.Position) > 30f, "the wheel did not move the free camera");

        option.SetBool(false);
        Assert.False(option.GetBool());
        Assert.True(brain.Enabled);
        world.Host.Input.MouseWheel = 0f;
        // Gives the brain 120 frames to bring the camera back before it is compared with the
        // active shot.
        world.Host.Step(120);
        var shot = brain.ActiveCamera!.State;
        Assert.True(Vector3.Distance(shot, Camera.Main.Transform.Position) < 0.01f, "the shots did not take the camera back");
    }
}
